/*
 * Runs the fade as a routine that lowers the renderer's alpha once per frame and deactivates the
 * object when the time is up.
 */
using System.Collections;
using VaultRun.Platform;
using VaultRun.Platform.UI;

/// <summary>Fades a UI element out over a duration, then hides it.</summary>
public sealed class UIFade : Behaviour
{
    private UiRenderer _cr = null!;

    protected override void Awake() => _cr = GetComponent<UiRenderer>()!;

    public void FadeAway(float duration) => StartRoutine(Fade(duration));

    private IEnumerator Fade(float duration)
    {
        var timer = 0f;
        while (true)
        {
            // A zero or negative duration goes straight to hiding, so the division below never
            // meets zero.
            if (timer < duration)
            {
                timer += World.Time.DeltaTime;
                _cr.Alpha = MathUtil.Lerp(1f, 0f, timer / duration);
                yield return null;
            }
            else
            {
                SceneObject.SetActive(false);
                yield break;
            }
        }
    }
}
