using CsCheck;
using Quillmark.Rivi.Utils;

namespace VaultRun.Framework.Tests.Utils;

/// <summary>Whatever value the store accepts, a store opened afresh on the same file reads back equal.</summary>
public sealed class SaveSystemJsonRoundTripProperties : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AnyAcceptedTextReadsBackEqual() => RoundTrips(Gen.String);

    [Fact]
    public void AnyAcceptedListOfTextsReadsBackEqual() => RoundTrips(Gen.String.List[0, 5]);

    [Fact]
    public void AnyNumberReadsBackEqual()
    {
        RoundTrips(Gen.Int);
        RoundTrips(Gen.Long);
        RoundTrips(Gen.Double);
        RoundTrips(Gen.Float);
    }

    // One thread: every sample writes the same file.
    private void RoundTrips<T>(Gen<T> values) => values.Sample(
        value =>
        {
            var store = new SaveSystemJson(_folder.Runtime, "SaveData", useHash: false, saveDataValid: null);
            try
            {
                store.SetValue("value", value, SaveMode.Force);
            }
            catch (ArgumentException)
            {
                // Refused, with the key named: nothing was stored, so there is nothing to read back.
                return true;
            }

            var read = new SaveSystemJson(_folder.Runtime, "SaveData", useHash: false, saveDataValid: null).GetValue<T>("value");
            return value is IEnumerable<string> list ? list.SequenceEqual((IEnumerable<string>)read!) : Equals(value, read);
        },
        iter: 150,
        threads: 1);
}
