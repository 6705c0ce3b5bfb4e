/// <summary>How long the tutorial hint stays fully visible and how long it takes to fade, in seconds of game time.</summary>
public sealed class TutorialShow
{
    public float showDuration;
    public float fadeDuration;
}
