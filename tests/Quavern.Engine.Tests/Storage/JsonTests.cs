/*
 * Pins the JSON text format for records with public fields: field names unchanged, declaration
 * order, enums as numbers. Text that yields no record must come back as a failed result.
 */
using System.Diagnostics.CodeAnalysis;
using Quavern.Engine.Storage;

namespace Quavern.Engine.Tests.Storage;

public sealed class JsonTests
{
    /// <summary>
    /// The order is part of the stored format: FREE is 0, NOTE 1 and DIAMOND 2, so reordering
    /// changes what saved numbers mean.
    /// </summary>
    public enum Lock { FREE, NOTE, DIAMOND }

    [SuppressMessage("Design", "CA1051:Do not declare visible instance fields", Justification = "What is tested is how public fields are written.")]
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The fields' names are what is written, as stored records name them.")]
    public sealed class ModeRecord
    {
        public Lock mode = Lock.NOTE;
        public int starGet = 2;
        public bool isUnlock = true;
    }

    [Fact]
    public void Public_fields_keep_their_names_and_enums_are_numbers()
    {
        var json = Json.Write(new ModeRecord());

        Assert.Equal("""{"mode":1,"starGet":2,"isUnlock":true}""", json);
        // isUnlock is absent here, so it keeps the true from its field initializer.
        var back = Json.Read<ModeRecord>("""{"mode":2,"starGet":3}""");
        Assert.True(back.Ok, back.Error);
        Assert.Equal((Lock.DIAMOND, 3, true), (back.Value.mode, back.Value.starGet, back.Value.isUnlock));
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"mode\":")]
    public void Empty_null_or_malformed_text_is_a_failure(string json) =>
        Assert.False(Json.Read<ModeRecord>(json).Ok);
}
