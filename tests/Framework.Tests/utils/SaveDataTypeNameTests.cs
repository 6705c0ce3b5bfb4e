/*
 * Checks which types save data may name in the "$type" entries that Json.NET writes and reads.
 * Accepted values must survive a round trip through the file into a second store. Refused types
 * are tried from both sides: as names in a hand-written file, where GetValue must fail, and as
 * live values, where SetValue must fail and leave the stored data alone. Loadout and Pole are the
 * accepted sample types; Handle, FailureException and Relay are refused ones. The last test widens
 * the accepted assemblies for one runtime.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Quillmark.Rivi.Utils;

namespace VaultRun.Framework.Tests.Utils;

public sealed class SaveDataTypeNameTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees the SaveData
    /// file or the named assemblies of another.
    /// </summary>
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Its members are declared as object, so the declared type says nothing about the value and
    /// only a type name in the JSON can bring the right type back.
    /// </summary>
    public class Loadout
    {
        public object? Main { get; set; }

        /// <summary>
        /// Must not start as null: the initialiser "Spares = { ... }" used below calls Add on this
        /// list instead of assigning a new one.
        /// </summary>
        public List<object> Spares { get; set; } = new();
    }

    public class Pole
    {
        public int Segments { get; set; }
    }

    [Fact]
    public void NestedValuesOfOwnAndPlainTypesCarryTheirTypeNameAndReadBack()
    {
        var store = new SaveSystemJson(_folder.Runtime, "SaveData");
        // Collects each callback, so comparing with [true] checks both the outcome and that it was
        // reported exactly once.
        var heard = new List<bool>();
        store.SetValue(
            "loadout",
            new Loadout
            {
                Main = new Pole { Segments = 4 },
                Spares = { new Pole { Segments = 2 }, new List<int> { 1, 2 }, 3L, new HashSet<string> { "a" }, new Dictionary<string, DayOfWeek> { ["d"] = DayOfWeek.Friday }, new System.Numerics.Vector3(1, 2, 3) },
            },
            SaveMode.Normal,
            heard.Add);
        Assert.Equal([true], heard);

        var text = SaveFileReader.Members(_folder.File("SaveData"))["loadout"];
        Assert.Contains("\"$type\"", text, StringComparison.Ordinal);

        // A second store over the same file has to read from disk, so the values cannot come from
        // the first store's memory.
        var back = new SaveSystemJson(_folder.Runtime, "SaveData").GetValue<Loadout>("loadout")!;
        Assert.Equal(4, Assert.IsType<Pole>(back.Main).Segments);
        Assert.Equal(2, Assert.IsType<Pole>(back.Spares[0]).Segments);
        Assert.Equal([1, 2], Assert.IsType<List<int>>(back.Spares[1]));
        // The sample is a long on purpose: Json.NET reads a whole number into an object slot as
        // long, so an int 3 would come back as 3L and not compare equal.
        Assert.Equal(3L, back.Spares[2]);
        Assert.Equal(["a"], Assert.IsType<HashSet<string>>(back.Spares[3]));
        Assert.Equal(DayOfWeek.Friday, Assert.IsType<Dictionary<string, DayOfWeek>>(back.Spares[4])["d"]);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), Assert.IsType<System.Numerics.Vector3>(back.Spares[5]));
    }

    /// <summary>An own type that holds something to release; save data must not make one.</summary>
    public sealed class Handle : IDisposable
    {
        public void Dispose()
        {
        }
    }

    /// <summary>An own type on a framework base class.</summary>
    public sealed class FailureException : Exception
    {
    }

    /// <summary>An own type on an engine base class.</summary>
    public sealed class Relay : VaultRun.Platform.Behaviour
    {
    }

    /// <summary>
    /// Each row pairs a label for the failure message with the JSON text of one value. The refused
    /// name stands at the top, in a member, in a list element or as a generic argument, so a check
    /// of the outermost type alone would not pass. The names are plain strings, with "+" before a
    /// nested class, and must follow when this class, its namespace or its assembly is renamed.
    /// </summary>
    public static TheoryData<string, string> CraftedTypeNames => new()
    {
        // Own assemblies are no blank cheque: the binder once built any of their types, a whole World among them.
        { "the engine's world", "{\"$type\":\"VaultRun.Platform.World, VaultRun.Platform\"}" },
        { "an own component", "{\"$type\":\"VaultRun.Framework.Tests.Utils.SaveDataTypeNameTests+Relay, VaultRun.Framework.Tests\"}" },
        { "an own disposable", "{\"$type\":\"VaultRun.Framework.Tests.Utils.SaveDataTypeNameTests+Handle, VaultRun.Framework.Tests\"}" },
        { "an own type on a framework class", "{\"$type\":\"VaultRun.Framework.Tests.Utils.SaveDataTypeNameTests+FailureException, VaultRun.Framework.Tests\"}" },
        { "a list of engine objects", "{\"$type\":\"System.Collections.Generic.List`1[[VaultRun.Platform.SceneObject, VaultRun.Platform]], System.Private.CoreLib\",\"$values\":[]}" },
        { "file info", "{\"$type\":\"System.IO.FileInfo, System.Private.CoreLib\",\"fileName\":\"/etc/passwd\"}" },
        { "process", "{\"$type\":\"System.Diagnostics.Process, System.Diagnostics.Process\"}" },
        { "start info", "{\"$type\":\"System.Diagnostics.ProcessStartInfo, System.Diagnostics.Process\",\"FileName\":\"/bin/sh\"}" },
        { "no assembly", "{\"$type\":\"System.IO.DirectoryInfo\",\"path\":\"/\"}" },
        { "inside a list of an own type", "{\"$type\":\"VaultRun.Framework.Tests.Utils.SaveDataTypeNameTests+Loadout, VaultRun.Framework.Tests\",\"Spares\":[{\"$type\":\"System.IO.FileInfo, System.Private.CoreLib\",\"fileName\":\"/etc/passwd\"}]}" },
        { "as a generic argument", "{\"$type\":\"System.Collections.Generic.List`1[[System.Diagnostics.Process, System.Diagnostics.Process]], System.Private.CoreLib\",\"$values\":[]}" },
        { "inside an own type", "{\"$type\":\"VaultRun.Framework.Tests.Utils.SaveDataTypeNameTests+Loadout, VaultRun.Framework.Tests\",\"Main\":{\"$type\":\"System.IO.FileInfo, System.Private.CoreLib\",\"fileName\":\"/etc/passwd\"}}" },
    };

    [Theory]
    [MemberData(nameof(CraftedTypeNames))]
    public void TypeNameOfAFrameworkTypeInAnEditedFileIsRefusedWhileResolving(string situation, string valueText)
    {
        // Builds the file in the store's own shape, a map from key to JSON text; the outer
        // serialisation escapes valueText into a string.
        File.WriteAllText(_folder.File("SaveData"), JsonConvert.SerializeObject(new Dictionary<string, string> { ["loadout"] = valueText }));
        // The hand-written file carries no digest, so the store is opened with hashing off and the
        // read gets as far as the type name.
        var store = new SaveSystemJson(_folder.Runtime, "SaveData", useHash: false, saveDataValid: null);

        // Asking for object puts no limit of its own on the type, so the refusal has to come from
        // the check on the name.
        var error = Assert.Throws<JsonSerializationException>(() => store.GetValue<object>("loadout"));

        // Refused at type resolution, before any instance of it exists.
        Assert.True(error.InnerException is not null, situation);
        // Json.NET wraps what the type check throws: the outer message is the library's, and the
        // reason for the refusal is in the inner exception.
        Assert.StartsWith("Error resolving type specified in JSON", error.Message, StringComparison.Ordinal);
        Assert.Contains("which save data may not create", error.InnerException?.Message, StringComparison.Ordinal);
        var fallback = new Loadout();
        // With a fallback given, the same refused value no longer throws; the caller gets back the
        // very instance it passed.
        Assert.Same(fallback, store.GetValue<object>("loadout", fallback));
    }

    /// <summary>
    /// Each row holds a label, the value placed in Loadout.Main and the part of the type name the
    /// error must show. The last list is empty, and List&lt;int&gt; is accepted above, so its type
    /// argument alone causes the refusal.
    /// </summary>
    public static TheoryData<string, object, string> UnreadableValues => new()
    {
        { "a framework type", new System.Text.StringBuilder("x"), "System.Text.StringBuilder" },
        { "an own disposable", new Handle(), "SaveDataTypeNameTests+Handle" },
        { "a type of an assembly the game did not name", new JsonLoadSettings(), "Newtonsoft.Json.Linq.JsonLoadSettings" },
        { "as a generic argument", new List<System.Text.StringBuilder>(), "System.Text.StringBuilder" },
    };

    // The callback heard true and the file held the "$type", which every later read refused.
    [Theory]
    [MemberData(nameof(UnreadableValues))]
    public void AValueThatCouldNeverBeReadBackIsRefusedWhenSetAndNothingChanges(string situation, object main, string typeName)
    {
        var store = new SaveSystemJson(_folder.Runtime, "SaveData");
        store.SetValue("loadout", new Loadout { Main = new Pole { Segments = 4 } }, SaveMode.Force);
        // Taken after a forced write, so there is a file to compare; equal bytes later show that
        // the refused call did not rewrite it.
        var before = File.ReadAllBytes(_folder.File("SaveData"));
        var heard = new List<bool>();

        // The refusal is reported twice, by the exception and by a single false to the callback.
        var error = Assert.Throws<ArgumentException>(() => store.SetValue("loadout", new Loadout { Main = main }, SaveMode.Force, heard.Add));

        Assert.Equal([false], heard);
        Assert.Contains("'loadout'", error.Message, StringComparison.Ordinal);
        Assert.Contains(typeName, error.Message, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(_folder.File("SaveData")));
        // Asks the same store again, so the value it serves must also still be the old Pole with 4
        // segments; Assert.True is used because it can carry the row's label.
        Assert.True(4 == Assert.IsType<Pole>(store.GetValue<Loadout>("loadout")!.Main).Segments, situation);
    }

    [Fact]
    public void AGameCanNameItsOwnAssembliesWhoseDataTypesThenReadBack()
    {
        // The list belongs to the runtime, so it holds for each store opened on it below. It lets
        // through JsonLoadSettings, which the rows above show refused without it.
        SaveSystemJson.SetSaveDataAssemblies(_folder.Runtime, "Newtonsoft.Json");
        var heard = new List<bool>();
        // Load differs from the default of JsonLoadSettings, so finding it after the read proves
        // the property was restored and not just a fresh object made.
        new SaveSystemJson(_folder.Runtime, "SaveData")
            .SetValue("loadout", new Loadout { Main = new JsonLoadSettings { CommentHandling = CommentHandling.Load } }, SaveMode.Force, heard.Add);

        var back = new SaveSystemJson(_folder.Runtime, "SaveData").GetValue<Loadout>("loadout")!;

        Assert.Equal([true], heard);
        Assert.Equal(CommentHandling.Load, Assert.IsType<JsonLoadSettings>(back.Main).CommentHandling);
        Assert.Equal(["Newtonsoft.Json"], SaveSystemJson.SaveDataAssembliesOf(_folder.Runtime));

        // Naming an assembly is no blank cheque either: its disposables and non-data types stay refused.
        Assert.Throws<ArgumentException>(() => new SaveSystemJson(_folder.Runtime, "SaveData")
            .SetValue("loadout", new Loadout { Main = new JsonTextReader(new StringReader("1")) }));
    }
}
