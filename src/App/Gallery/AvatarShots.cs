using System.Numerics;
using Avatar;
using BeepRoad.Platform;
using Car;
using Data;

namespace BeepRoad.App.Gallery;

/// <summary>
/// The child as the driver, for looking at with --screenshot, with a generated test pattern in place of a camera
/// (a smiling face, a red corner top-left to show the mirroring): "AvatarPhotoPreview" opens the avatar window in
/// the paint shop and takes a photo while the voice gauge fills; "ColorizeScene.Photo" seats a photo driver in the
/// paint shop and "GameScene.Photo" races with one.
/// </summary>
public static class AvatarShots
{
    public const string Window = "AvatarPhotoPreview", PaintShop = "ColorizeScene.Photo", Race = "GameScene.Photo";

    public static void Install(Engine engine)
    {
        engine.Scenes.Register(Window, s =>
        {
            UsePatternCamera();
            ColorizeSceneLayout.Build(s);
            new SceneObject("Hand").AddComponent<OpenAndShoot>();
        });
        engine.Scenes.Register(PaintShop, s =>
        {
            GameController.PlayerData.PersonSprite = PatternPhoto();
            GameController.PlayerData.PersonAvaSet = true;
            ColorizeSceneLayout.Build(s);
            new SceneObject("Hand").AddComponent<SeatPhoto>();
        });
        engine.Scenes.Register(Race, s =>
        {
            GameController.PlayerData.PersonSprite = PatternPhoto();
            GameController.PlayerData.PersonAvaSet = true;
            GameController.PlayerData.SelectedCharacter = Character.person;
            Racing.GameSceneLayout.Build(s);
        });
    }

    private static void UsePatternCamera() =>
        Engine.Current.Cameras = new FakeCameras(new CameraInfo("test pattern", true)) { FeedSize = (1280, 720), Pattern = (x, y) => Pattern(x, y, 1280, 720) };

    /// <summary>A photo of the pattern as the window would take it.</summary>
    public static Sprite PatternPhoto()
    {
        const int w = 580, h = 570;
        var px = new uint[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                px[(h - 1 - y) * w + x] = Pattern(x + 350, y + 75, 1280, 720);
        return Sprite.Create(new Texture2D("photo", w, h, px), new Rect(0, 0, w, h), new Vector2(0.5f), 100f, "photo");
    }

    /// <summary>RGBA (0xAABBGGRR) at (x, y from the bottom) of a w × h test picture.</summary>
    public static uint Pattern(int x, int y, int w, int h)
    {
        static uint Rgb(int r, int g, int b) => 0xFF000000u | (uint)r | ((uint)g << 8) | ((uint)b << 16);
        float cx = w / 2f, cy = h / 2f;
        float dx = x - cx, dy = y - cy;
        var d = MathF.Sqrt(dx * dx + dy * dy);
        if (x < w * 0.12f && y > h * 0.8f) return Rgb(232, 65, 60); // the marker corner: top-left of the picture
        if (d < 200)
        {
            if (d > 192) return Rgb(43, 35, 64);
            var eye = MathF.Min(Dist(dx + 70, dy - 50), Dist(dx - 70, dy - 50));
            if (eye < 26) return eye < 9 && dx * dx > 0 ? Rgb(255, 255, 255) : Rgb(43, 35, 64);
            if (d > 95 && d < 125 && dy < -40) return Rgb(43, 35, 64); // the smile
            if (Dist(dx + 120, dy + 10) < 30 || Dist(dx - 120, dy + 10) < 30) return Rgb(255, 143, 163);
            return Rgb(255, 214, 120);
        }
        // Soft stripes behind, so movement and cropping are easy to see.
        return ((x / 80 + y / 80) & 1) == 0 ? Rgb(124, 200, 255) : Rgb(160, 218, 255);
    }

    private static float Dist(float x, float y) => MathF.Sqrt(x * x + y * y);

    private sealed class OpenAndShoot : Behaviour
    {
        private int _frame;

        protected override void Update()
        {
            var shop = SceneObject.FindObjectOfType<ColorizeSceneController>();
            if (shop is null || !shop._car.IsAlive()) return;
            _frame++;
            if (_frame == 5) shop.photoBtn?.Click();
            var window = shop.photoBtn?.Window;
            if (window is null) return;
            if (_frame == 20) window.TakePhoto();
            if (_frame == 25) window.RecordVoice();
        }
    }

    private sealed class SeatPhoto : Behaviour
    {
        protected override void Update()
        {
            var shop = SceneObject.FindObjectOfType<ColorizeSceneController>();
            if (shop is null || !shop._car.IsAlive()) return;
            shop.PhotoTaken();
            enabled = false;
        }
    }
}
