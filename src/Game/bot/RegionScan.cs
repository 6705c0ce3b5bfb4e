namespace VaultRun.Game.Bot;

/// <summary>
/// One hold's region and its margins at the hold's own press and release: how many steps the press can move earlier
/// and later with the release kept, and the release with the press kept. A margin equal to its cap was not bounded.
/// </summary>
public sealed record RegionScan(HoldRegion Region, int PressEarly, int PressLate, int ReleaseEarly, int ReleaseLate);
