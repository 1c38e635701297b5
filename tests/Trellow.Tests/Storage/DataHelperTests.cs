/*
 * Checks the JSON round trip of DataHelper between objects and bytes, and how it treats bytes it
 * cannot read. Empty input gives null silently, while foreign or damaged bytes give null plus one
 * warning. The tests read the log through a Runtime that is created with the test class and
 * disposed after each test, so captured lines do not carry over.
 */
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Logging;
using Trellow.Storage;

namespace Trellow.Tests.Storage;

public sealed class DataHelperTests : IDisposable
{
    private readonly Runtime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    public sealed record Sample(int Level, string Name, List<string> Tags, DateTime When);

    [Fact]
    public void AnObjectComesBackEqualFromItsBytes()
    {
        var sample = new Sample(7, "zümblova", ["a", "b"], new DateTime(2026, 12, 23, 20, 0, 0, DateTimeKind.Utc));
        var back = DataHelper.ByteArrayToObject<Sample>(DataHelper.ObjectToByteArray(sample));
        // A record compares its List member by reference, so two equal samples with separate lists
        // would differ. The list is swapped in for this comparison and its elements are compared
        // on the next line.
        Assert.Equal(sample with { Tags = back!.Tags }, back);
        Assert.Equal(sample.Tags, back.Tags);
        Assert.Empty(_runtime.Logger.Captured);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    public void BytesHoldingNothingGiveNoneWithoutALogLine(string? text)
    {
        // The three cases become a null array, a zero-length array and the JSON literal null. None
        // of them counts as damage, so the log must stay empty.
        Assert.Null(DataHelper.ByteArrayToObject<Sample>(text is null ? null : Encoding.UTF8.GetBytes(text)));
        Assert.Empty(_runtime.Logger.Captured);
    }

    public static TheoryData<string, byte[]> ForeignBytes => new()
    {
        // The header of a .NET binary-formatter stream.
        { "binary formatter stream", [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00] },
        { "truncated JSON", Encoding.UTF8.GetBytes("{\"Level\":7,\"Name\":\"x") },
        { "JSON of another shape", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "a field of the wrong type", Encoding.UTF8.GetBytes("{\"Level\":\"seven\"}") },
    };

    [Theory]
    [MemberData(nameof(ForeignBytes))]
    public void ForeignBytesAreRefusedWithAWarning(string why, byte[] data)
    {
        Assert.Null(DataHelper.ByteArrayToObject<Sample>(data));
        var warning = Assert.Single(_runtime.Logger.Captured);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("DataHelper: the bytes are not a Sample", warning.Message, StringComparison.Ordinal);
        // The text only labels the case in the test's name; this line gives the parameter a use.
        Assert.NotEmpty(why);
    }

    [Fact]
    public void TypeNamesInTheBytesNeverChooseWhatIsCreated()
    {
        var data = Encoding.UTF8.GetBytes("{\"$type\":\"System.IO.FileInfo, System.Private.CoreLib\",\"fileName\":\"/etc/passwd\"}");
        var back = DataHelper.ByteArrayToObject<object>(data);
        // With object as the target, System.Text.Json yields a JsonElement. The "$type" entry
        // stays ordinary data in it, and no FileInfo is created.
        Assert.Equal(JsonValueKind.Object, Assert.IsType<JsonElement>(back).ValueKind);
    }
}
