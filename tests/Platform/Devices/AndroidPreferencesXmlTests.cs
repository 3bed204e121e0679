/*
 * Checks how AndroidPreferencesXml.Parse turns a preferences file into a dictionary of typed
 * values. One test covers each supported kind, and the others feed damaged, hostile or oversized
 * text. In all of them bad input leads to fewer entries or none and never to an exception, so
 * callers can use the result without a try block.
 */
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform.Devices;

public class AndroidPreferencesXmlTests
{
    [Fact]
    public void The_values_of_an_old_preferences_file_are_read_by_type()
    {
        const string xml = """
            <?xml version='1.0' encoding='utf-8' standalone='yes' ?>
            <map>
                <int name="numberOfWonGranPri" value="3" />
                <int name="numberOfVisibleObj" value="6" />
                <string name="player">Анна &amp; Co</string>
                <string name="empty" />
                <boolean name="sound" value="true" />
                <long name="since" value="1431388800000" />
                <float name="volume" value="0.5" />
            </map>
            """;
        var v = AndroidPreferencesXml.Parse(xml, "test");
        // Values are stored as objects, so the type of each literal is part of the check: 3 is an
        // int, 1431388800000L a long and 0.5f a float.
        Assert.Equal(3, v["numberOfWonGranPri"]);
        Assert.Equal(6, v["numberOfVisibleObj"]);
        Assert.Equal("Анна & Co", v["player"]);
        // A self-closing string element counts as an empty text, not as a missing entry.
        Assert.Equal("", v["empty"]);
        Assert.Equal(true, v["sound"]);
        Assert.Equal(1431388800000L, v["since"]);
        Assert.Equal(0.5f, v["volume"]);
        Assert.Equal(7, v.Count);
    }

    [Theory]
    [InlineData("<map><int name=\"a\" value=\"x\"/><int name=\"b\" value=\"2\"/></map>", "b")]         // a value of the wrong form
    [InlineData("<map><int value=\"1\"/><int name=\"b\" value=\"2\"/></map>", "b")]                    // no name
    [InlineData("<map><thing name=\"a\" value=\"1\"/><int name=\"b\" value=\"2\"/></map>", "b")]      // an unknown kind
    [InlineData("<map><int name=\"b\" value=\"2\"/><int name=\"c\" value=\"99999999999\"/></map>", "b")] // too big for an int
    [InlineData("<map><int name=\"b\" value=\"2\"><int name=\"inner\" value=\"1\"/></int></map>", "b")] // nested: not a top entry
    public void Entries_that_are_not_well_formed_are_skipped(string xml, string kept)
    {
        var v = AndroidPreferencesXml.Parse(xml, "test");
        // Each row pairs the good entry "b" with one that must be dropped, so a bad entry may
        // neither appear nor stop the reading of its neighbour. In the last row the outer "b" is
        // the good one. In the row before it, 99999999999 exceeds the int limit of 2147483647.
        Assert.Equal([kept], v.Keys);
    }

    [Theory]
    [InlineData("this is not xml")]
    [InlineData("")]
    [InlineData("<other><int name=\"a\" value=\"1\"/></other>")]
    [InlineData("<map><int name=\"a\" value=\"1\"/>")]   // cut off: what was read before is kept
    [InlineData("""<?xml version="1.0"?><!DOCTYPE map [<!ENTITY e SYSTEM "file:///etc/hostname">]><map><string name="a">&e;</string></map>""")]
    [InlineData("""<?xml version="1.0"?><!DOCTYPE map [<!ENTITY a "aaaaaaaaaa"><!ENTITY b "&a;&a;&a;&a;&a;&a;&a;&a;">]><map><string name="a">&b;</string></map>""")]
    public void A_file_that_is_not_plain_preferences_reads_as_empty_or_as_far_as_it_is_sound(string xml)
    {
        var v = AndroidPreferencesXml.Parse(xml, "test");
        // No text may come out of the two entity rows: neither the contents of the named file nor
        // the expansion of b, which would be 8 times 10 characters.
        Assert.DoesNotContain(v.Values, x => x is string s && s.Length > 0);
        // One entry is allowed because the cut-off row may keep the int it had read before the
        // text ended.
        Assert.True(v.Count <= 1);
    }

    [Fact]
    public void A_huge_file_is_not_read()
    {
        // Each entry is 25 characters, so the text is 500,011 long. All entries share the name
        // "k": if the file were read, the result would hold an entry, so an empty one proves it
        // was refused.
        var xml = "<map>" + string.Concat(Enumerable.Repeat("<int name=\"k\" value=\"1\"/>", 20_000)) + "</map>";
        // Guards the test itself: if MaxBytes were raised past this size, the failure would show
        // here and not as a puzzling result below.
        Assert.True(xml.Length > AndroidPreferencesXml.MaxBytes);
        Assert.Empty(AndroidPreferencesXml.Parse(xml, "test"));
    }
}
