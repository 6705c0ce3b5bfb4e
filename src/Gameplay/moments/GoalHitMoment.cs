/// <summary>The first goal platform touched in the attempt, by the runner or by its dropped pole.</summary>
public readonly record struct GoalHitMoment(GoalPlatform Platform)
{
    /// <summary>The platform's index in its goal: the farther, the higher.</summary>
    public int Index => Platform.idx;
}
