/*
 * Checks the path of a link in a text from its markup to the opened address. TextLink.ChangeStyle
 * turns anchors into coloured labels and records their ranges, and ClickableText.Parse strips the
 * colour tags again to get the displayed text and its coloured runs. A click is turned into a
 * character index, and an index inside a recorded range asks for the gate before the opener is
 * called. The last class checks what ClickableText reports when it shares its object with a
 * Button.
 */
using System.Numerics;
using BeepRoad.Platform;
using Calculator;
using Xunit;

namespace BeepRoad.Tests.Game.frame.parents;

public class TextLinkTests
{
    private const string Green = TextLink.LinkColorOpen, End = TextLink.LinkColorClose;

    /// <summary>
    /// Ranges count characters of the displayed text, without colour tags, and the end is
    /// exclusive. "See " takes 4 characters and "terms" 5, giving 4 to 9; " and " takes 5 more, so
    /// "policy" runs from 14 to 20.
    /// </summary>
    public static TheoryData<string, string, (int, int, string)[]> Markup => new()
    {
        {
            "See <a href='X'>terms</a> and <a href='Y'>policy</a>.",
            $"See {Green}terms{End} and {Green}policy{End}.",
            [(4, 9, "X"), (14, 20, "Y")]
        },
        { "Plain words.", "Plain words.", [] },
        { "Closed <a href='X'>oddly< / a>!", $"Closed {Green}oddly{End}!", [(7, 12, "X")] },
        // An element without a closing tag or without href ends the conversion; the rest stays as it was.
        { "<a href='X'>one</a> <a href='Y'>two", $"{Green}one{End} <a href='Y'>two", [(0, 3, "X")] },
        { "<a name='n'>one</a> <a href='Y'>two</a>", "<a name='n'>one</a> <a href='Y'>two</a>", [] },
        { "<a href='X", "<a href='X", [] },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void ChangeStyle_colours_the_labels_and_records_where_they_are_in_the_shown_text(string text, string styled, (int, int, string)[] links)
    {
        using var host = GameHost.Bare();
        var link = new SceneObject("t").AddComponent<TextLink>();
        Assert.Equal(styled, link.ChangeStyle(text));
        Assert.Equal(links, link.Links.Select(l => (l.start, l.finish, l.url)));
    }

    /// <summary>
    /// Tags that are not understood stay in the text as they are, including a colour that cannot be
    /// read. Only the valid colour pair disappears and leaves a run.
    /// </summary>
    [Fact]
    public void The_shown_text_drops_the_markup_and_keeps_the_colour_of_the_labels()
    {
        var (plain, runs) = ClickableText.Parse($"See {Green}terms{End} and <i>x</i> <color=#zz>y</color>.");
        Assert.Equal("See terms and <i>x</i> <color=#zz>y</color>.", plain);
        var run = Assert.Single(runs);
        Assert.Equal((4, 5), (run.Start, run.Length));
        // Colour channels run from 0 to 1, so the hexadecimal bytes are divided by 255.
        Assert.Equal(new Color(0x8A / 255f, 0xD4 / 255f, 0x02 / 255f, 1), run.Color);
    }

    [Theory]
    [InlineData(5, true)]    // on "terms"
    [InlineData(1, false)]   // on "See"
    [InlineData(16, true)]   // on "policy"
    public void A_tap_on_a_label_asks_for_the_gate_and_opens_its_link_only_when_it_is_solved(int character, bool onLabel)
    {
        using var host = GameHost.Full();
        TextLink link = null!;
        Text text = null!;
        var opened = new List<string>();
        var canvas = SceneObject.CreateWith<RectTransform>("canvas");
        canvas.AddComponent<Canvas>();
        var so = RectTransform.CreateChild(canvas.transform, "note", Vector2.Zero, new Vector2(1200, 60));
        text = so.AddComponent<Text>();
        text.fontSize = 40;
        var clickable = so.AddComponent<ClickableText>();
        clickable._text = text;
        link = so.AddComponent<TextLink>();
        link._clicable = clickable;
        // Collects the addresses in a list instead of opening them, so the test can see when the
        // opener is called.
        link.opener = opened.Add;
        host.Step();
        link.Show("See <a href='https://example.com/terms'>terms</a> and <a href='https://example.com/policy'>policy</a>.");
        Assert.Equal("See terms and policy.", text.text);
        host.Step();

        // The monospace stand-in lays every character 0.6 em wide from the left edge.
        var rt = (RectTransform)so.transform;
        // Aims at the middle of the character: half an advance past its left edge, and 20 below
        // the top, which is half the font size of 40.
        var local = new Vector2(rt.rect.xMin + (character + 0.5f) * text.fontSize * MonospaceTextMesher.Advance, rt.rect.yMax - 20);
        // Confirms the aim first, so a failure further down points to the link handling and not to
        // the layout.
        Assert.Equal(character, text.GetCharacterIndexAt(local));
        var world = rt.TransformPoint(new Vector3(local, 0));
        host.Click(new Vector2(world.X, world.Y));
        host.Step();

        var gate = SceneObject.FindObjectOfType<CalcualteWnd>();
        Assert.Equal(onLabel, gate is not null);
        // Even a tap on a label must open nothing until the gate is solved.
        Assert.Empty(opened);
        if (gate is null) return;
        foreach (var d in gate.res.ToString()) gate.OnDigit(d - '0');
        // "terms" ends before index 9 and "policy" starts at 14, so comparing with 10 tells the
        // two labels apart.
        Assert.Equal(character < 10 ? "https://example.com/terms" : "https://example.com/policy", Assert.Single(opened));
    }
}

public class ClickableTextButtonTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_a_button_a_click_reports_the_tapped_character_once_and_the_keyboard_the_first_link(bool byPointer)
    {
        using var host = GameHost.Full();
        var canvas = SceneObject.CreateWith<RectTransform>("canvas");
        canvas.AddComponent<Canvas>();
        var so = RectTransform.CreateChild(canvas.transform, "note", Vector2.Zero, new Vector2(1200, 60));
        // Button and ClickableText are both added before the object becomes active, so each can
        // find the other when it starts.
        so.SetActive(false);
        var text = so.AddComponent<Text>();
        text.fontSize = 40;
        var button = so.AddComponent<Button>();
        var clickable = so.AddComponent<ClickableText>();
        so.SetActive(true);
        var reported = new List<int>();
        clickable.ClickText += reported.Add;
        clickable.SetMarkup($"Tap <b>{TextLink.LinkColorOpen}here{TextLink.LinkColorClose}</b> or there.");
        host.Step();
        if (byPointer)
        {
            var rt = (RectTransform)so.transform;
            // The 10.5 advances point at the middle of character 10.
            var local = new Vector2(rt.rect.xMin + 10.5f * text.fontSize * MonospaceTextMesher.Advance, rt.rect.yMax - 20);
            var world = rt.TransformPoint(new Vector3(local, 0));
            host.Click(new Vector2(world.X, world.Y));
        }
        else button.Press();
        host.Step(2);
        // Comparing the whole list also catches a double report, which could happen if the button
        // and the text both answered the same click. For the keyboard, 4 is where "here" starts
        // when tags are not counted.
        Assert.Equal([byPointer ? 10 : 4], reported);
    }
}
