using System.Collections;
using VaultRun.Platform;

/// <summary>The in-game screen: shows the tutorial hint, then fades it away.</summary>
public sealed class InGameCanvas : Behaviour
{
    [SerializeField] internal UIFade _tutorialFade = null!;
    [SerializeField] internal TutorialShow _tutorial = new();

    protected override void OnEnable() => StartRoutine(Tutorial());

    private IEnumerator Tutorial()
    {
        yield return new WaitForSeconds(_tutorial.showDuration);
        _tutorialFade.FadeAway(_tutorial.fadeDuration);
    }
}
