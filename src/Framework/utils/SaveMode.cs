namespace Quillmark.Rivi.Utils;

/// <summary>How a writing operation of a save store treats the file.</summary>
public enum SaveMode
{
    /// <summary>Write the file unless the store is inside its cooldown.</summary>
    Normal = 0,

    /// <summary>Write the file now, cooldown or not.</summary>
    Force = 1,

    /// <summary>Change memory only; never write the file.</summary>
    Skip = 2,
}
