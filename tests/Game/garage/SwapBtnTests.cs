/*
 * Checks that a SwapBtn shows the sprites for its current state and flips that state once per
 * click. The test builds a small canvas with an image, a button and a StoredToggle, clicks it a
 * given number of times, and then holds the pointer down to see the pressed sprite.
 */
using System.Numerics;
using BeepRoad.Platform;
using BeepRoad.Tests.Platform;
using Car;
using Xunit;

namespace BeepRoad.Tests.Game.Garage;

public class SwapBtnTests
{
    /// <summary>
    /// Keeps the state in a plain field and counts the writes through IsOn, so a click that wrote
    /// twice would be noticed even if the state came out right.
    /// </summary>
    private sealed class StoredToggle : SwapBtn
    {
        public bool state;
        public int writes;
        public override bool IsOn { get => state; set { state = value; writes++; } }
    }

    private static readonly Texture2D Tex = new("t", 4, 4);
    private static Sprite S(string n) => Sprite.Create(Tex, new Rect(0, 0, 4, 4), new Vector2(0.5f), 100, n);

    [Theory]
    [InlineData(true, 0, "onUp", "onPress")]
    [InlineData(false, 0, "offUp", "offPress")]
    [InlineData(true, 1, "offUp", "offPress")]
    [InlineData(false, 1, "onUp", "onPress")]
    [InlineData(true, 2, "onUp", "onPress")]
    public void Shows_the_state_it_starts_in_and_flips_on_each_click(bool start, int clicks, string shown, string pressed)
    {
        StoredToggle toggle = null!;
        Image image = null!;
        Button button = null!;
        using var host = Kit.Host(_ =>
        {
            var canvas = Kit.Canvas();
            image = Kit.Box(canvas.transform, "Toggle", Vector2.Zero, new Vector2(160, 160));
            button = image.sceneObject.AddComponent<Button>();
            toggle = image.sceneObject.AddComponent<StoredToggle>();
            // Set through the field and not through IsOn, so the write count still starts at zero.
            toggle.state = start;
            (toggle._onUp, toggle._onPress, toggle._offUp, toggle._offPress) = (S("onUp"), S("onPress"), S("offUp"), S("offPress"));
        });
        for (var i = 0; i < clicks; i++)
        {
            host.Click(Kit.Screen(Vector2.Zero));
            host.Step();
        }
        // An odd number of clicks flips the start state: true with one click is true ^ true, so
        // false, and two clicks give true again. The write count must equal the clicks.
        Assert.Equal((start ^ (clicks % 2 == 1), clicks), (toggle.state, toggle.writes));
        Assert.Equal((shown, shown, pressed), (image.sprite?.name, button.highlightedSprite?.name, button.pressedSprite?.name));
        // The pointer stays down, since the pressed sprite replaces the normal one only while the
        // button is held.
        host.PointerDown(Kit.Screen(Vector2.Zero));
        host.Step();
        Assert.Equal(pressed, image.sprite?.name);
    }
}
