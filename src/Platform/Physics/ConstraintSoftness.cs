namespace VaultRun.Platform.Physics;

/// <summary>A Jitter constraint's softness and bias, and those of its limit where it has one apart.</summary>
internal readonly record struct ConstraintSoftness(float Softness, float Bias, float LimitSoftness, float LimitBias);
