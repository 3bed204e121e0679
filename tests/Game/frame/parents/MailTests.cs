/*
 * Checks that the support mail link keeps its shape whatever text goes into it. Mail.Encode
 * escapes single fields, Link joins address, subject and body into a mailto link, and Message
 * gives the body text that the link must yield again after unescaping. An address that is not
 * plain makes Link return null.
 */
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Game.frame.parents;

public class MailTests
{
    /// <summary>
    /// Characters outside ASCII are escaped as their UTF-8 bytes, so each Cyrillic letter takes two
    /// groups: "В" becomes %D0%92.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a&b=c", "a%26b%3Dc")]
    [InlineData("what?#x", "what%3F%23x")]
    [InlineData("one\ntwo\r\n", "one%0Atwo%0D%0A")]
    [InlineData("About beeproad", "About%20beeproad")]
    [InlineData("Ваше", "%D0%92%D0%B0%D1%88%D0%B5")]
    [InlineData("100%+", "100%25%2B")]
    public void Fields_are_percent_encoded_so_no_text_changes_the_link(string text, string encoded)
    {
        Assert.Equal(encoded, Mail.Mail.Encode(text));
        Assert.Equal(text, Uri.UnescapeDataString(encoded));
    }

    [Fact]
    public void A_device_with_link_characters_in_its_name_still_gives_one_subject_and_one_body()
    {
        using var host = GameHost.Full();
        // Both values hold characters that separate the parts of a link. Left raw, they would add
        // a second body field or cut the link at the hash.
        var services = new FakePlatformServices { DeviceModel = "Tab & Co? #1\nmodel=x", OperatingSystem = "OS&body=evil" };
        host.Engine.Services = services;
        var mail = Resources.Load<Mail.Mail>(Mail.Mail.Path_to_Asset)!;
        var link = mail.Link(services)!;
        Assert.StartsWith("mailto:hello@beeproad.example?subject=About%20beeproad&body=", link);
        Assert.Equal(1, link.Count(c => c == '?'));
        Assert.Equal(1, link.Count(c => c == '&'));
        Assert.DoesNotContain('#', link);
        Assert.DoesNotContain('\n', link);
        // The 6 is the length of "&body=", so the slice starts at the first character of the body.
        var body = Uri.UnescapeDataString(link[(link.IndexOf("&body=", StringComparison.Ordinal) + 6)..]);
        Assert.Equal(mail.Message(mail.currentBundleVersion), body);
        Assert.Contains("Model:Tab & Co? #1\nmodel=x\n", body);
        Assert.Contains("BundleVersion:1\n", body);
        Assert.StartsWith("\n---------------------------------------\nPlease keep these lines", body);
        Assert.EndsWith("---------------------------------------\nYour message:\n", body);
    }

    /// <summary>
    /// A plus sign and dots are accepted, while a second @, a space or a link separator is refused,
    /// since those could add fields or recipients.
    /// </summary>
    [Theory]
    [InlineData("hello@beeproad.example", true)]
    [InlineData("first.last+tag@example.com", true)]
    [InlineData("", false)]
    [InlineData("nobody", false)]
    [InlineData("a@b@c", false)]
    [InlineData("x@example.com?cc=other@example.com", false)]
    [InlineData("x@example.com&body=hi", false)]
    [InlineData("x y@example.com", false)]
    public void Only_a_plain_support_address_makes_a_link(string address, bool plain)
    {
        using var host = GameHost.Full();
        var services = new FakePlatformServices();
        var mail = new Mail.Mail { mail = address };
        Assert.Equal(plain, mail.Link(services) is not null);
    }
}
