namespace VaultRun.Platform.Audio.Synth;

/// <summary>Which part of the spectrum a layer's filter keeps.</summary>
public enum FilterKind
{
    LowPass = 0,
    HighPass = 1,
    BandPass = 2,
}
