using Newtonsoft.Json;

namespace Quillmark.Rivi.Utils;

/// <summary>A value being written would carry the name of a type that save data may not create, so it could never be read back.</summary>
internal sealed class SaveDataTypeRefusedException : JsonSerializationException
{
    public SaveDataTypeRefusedException(Type type)
        : base($"The type '{type.FullName}, {type.Assembly.GetName().Name}' is not one save data may create.")
    {
        Type = type;
    }

    public Type Type { get; }
}
