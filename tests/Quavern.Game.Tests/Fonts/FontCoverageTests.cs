/*
 * Checks the shipped font files against real text by asking FontGlyphs for the first character a
 * face cannot draw. The texts are the titles and artists of the shipped song list and sample names
 * in several scripts, and each is tried with the faces in RaylibRenderer.FontFiles. A last test
 * turns the question round and requires characters outside the fonts to be reported as missing.
 */
using Quavern.Engine.Raylib;
using Quavern.Game.Menu;

namespace Quavern.Game.Tests.Fonts;

/// <summary>What the shipped fonts draw: every name of the song list, and names in the scripts songs' tags are written in.</summary>
public sealed class FontCoverageTests
{
    /// <summary>
    /// Taken from the renderer's own list, so a face added there is tested without a change here;
    /// GlyphAtlasTests uses the same data.
    /// </summary>
    public static TheoryData<string> Faces => new(RaylibRenderer.FontFiles);

    [Theory]
    [MemberData(nameof(Faces))]
    public void Every_title_and_artist_of_the_song_list_draws_without_a_question_mark(string face)
    {
        var glyphs = GlyphsOf(face);
        var rows = SongCatalogue.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", SongCatalogue.ResourcePath)));
        // Without the count, a list that parsed to no rows would pass the loop below unchecked. It
        // has to be changed together with the song list.
        Assert.Equal(40, rows.Count);
        foreach (var row in rows)
        {
            foreach (var text in new[] { row.Name, row.Author })
                Assert.True(glyphs.FirstMissing(text) is null, $"{face} cannot draw {glyphs.FirstMissing(text)} of \"{text}\"");
        }
    }

    [Theory]
    [InlineData("Antonín Dvořák – Symfonie č. 9 „Z Nového světa“")]
    [InlineData("Stanisław Moniuszko: Łódź, żółć, gęślą jaźń")]
    [InlineData("Enescu — Rapsodia română nr. 1 (ă â î ș ț)")]
    [InlineData("Liszt Ferenc: Magyar rapszódiák, Őszi dal, Ű")]
    [InlineData("Đorđe Marjanović, İstanbul, Şarkı, Ærøskøbing, Œuvre, Straße")]
    [InlineData("Trịnh Công Sơn – Diễm xưa")]
    [InlineData("Μίκης Θεοδωράκης — Ζορμπάς (Ωδή στη χαρά, ΐΰ)")]
    [InlineData("Пётр Ильич Чайковский — «Щелкунчик», № 1")]
    [InlineData("Микола Лисенко: Ґ ґ Є є Ї ї, Ђорђе Ћирић, Љ Њ Џ")]
    [InlineData("“Quotes” ‘single’ • bullet … € ™ 0123456789 !?&%#@")]
    public void Names_in_latin_greek_and_cyrillic_draw_in_both_faces(string text)
    {
        foreach (var face in RaylibRenderer.FontFiles)
        {
            var glyphs = GlyphsOf(face);
            Assert.True(glyphs.FirstMissing(text) is null, $"{face} cannot draw {glyphs.FirstMissing(text)} of \"{text}\"");
        }
    }

    // Only characters the font has are loaded: one it lacks would be loaded as an empty glyph that
    // draws nothing, where the renderer should draw '?'.
    [Theory]
    [InlineData("東京", 0x6771)]
    [InlineData("שלום", 0x05E9)]
    [InlineData("Ŀ", 0x013F)]
    public void A_character_the_font_lacks_is_not_loaded(string text, int missing)
    {
        var glyphs = GlyphsOf(RaylibRenderer.FontFiles[0]);
        // FirstMissing gives null when nothing is missing, and the comparison then fails. For 東京
        // the answer is 0x6771, the first of its two characters.
        Assert.Equal(missing, glyphs.FirstMissing(text)?.Value);
        // The replacement itself must be in the font, or there would be nothing to draw for a
        // missing character.
        Assert.True(glyphs.Has('?'));
    }

    private static FontGlyphs GlyphsOf(string face) =>
        FontGlyphs.Of(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", face)));
}
