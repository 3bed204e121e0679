using System.Numerics;
using Avatar;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Game.AvatarPhoto;

public class PhoneCameraTests
{
    [Theory]
    // camera, ring height, padding, rotation → photo size and its bottom-left in the picture
    [InlineData(640, 480, 300, 5, 0, 320, 310, 160, 85)]
    [InlineData(641, 481, 300, 5, 0, 320, 310, 160, 85)]
    [InlineData(640, 480, 300, 0, 0, 300, 300, 170, 90)]
    // A picture smaller than the frame: the photo is cut to the picture, never read outside it.
    [InlineData(200, 100, 300, 5, 0, 200, 100, 0, 0)]
    [InlineData(640, 200, 300, 5, 0, 320, 200, 160, 0)]
    public void The_photo_is_the_framed_block_from_the_middle_of_the_picture(int camW, int camH, int ring, int pad, int rotation,
        int w, int h, int left, int bottom)
    {
        var picture = Picture(camW, camH);
        var block = PhoneCamera.CropBlock(picture, camW, camH, ring, pad, rotation, out var gotW, out var gotH);
        Assert.Equal((w, h), (gotW, gotH));
        for (var y = 0; y < h; y += 7)
            for (var x = 0; x < w; x += 7)
                Assert.Equal(picture[(bottom + y) * camW + left + x], block[y * w + x]);
    }

    [Fact]
    public void A_feed_upside_down_gives_the_block_turned_half_way()
    {
        var picture = Picture(640, 480);
        var upright = PhoneCamera.CropBlock(picture, 640, 480, 300, 5, 0, out _, out _);
        var turned = PhoneCamera.CropBlock(picture, 640, 480, 300, 5, 180, out var w, out var h);
        Assert.Equal(upright.Reverse(), turned);
        Assert.Equal(upright[0], turned[w * h - 1]);
    }

    [Fact]
    public void The_window_takes_a_320_by_310_photo_of_the_ring_from_the_camera_s_middle_and_does_not_mirror_it()
    {
        using var f = new AvatarFixture();
        var w = f.Open();
        ((RectTransform)w.phoneCamera!.rimRing!.transform).sizeDelta = new Vector2(300, 300);
        f.Click(w.photoBtn!);
        var photo = w.originalPhotoSprite!;
        Assert.Equal((320f, 310f), (photo.rect.width, photo.rect.height));
        // Texture rows run top-down: the top-left pixel of the photo is the block's top-left in the picture.
        var px = photo.texture.Pixels!;
        Assert.Equal(AvatarFixture.At(160, 85 + 309), px[0]);
        Assert.Equal(AvatarFixture.At(160 + 319, 85), px[^1]);
        Assert.Contains(f.host.SoundsPlayed, s => s.ClipName.Contains("shutter"));
        Assert.InRange(w.flash!.Alpha, 0.8f, 1f);
        f.host.StepSeconds(ShutterFlash.Seconds + 0.05f);
        Assert.Equal(0f, w.flash.Alpha);
        Assert.True(w.okBtn!.sceneObject.activeSelf);
        // The photo is shown mirrored, like a mirror; so is the live picture.
        Assert.Equal(-1f, w.avaImage!.avaImage!.transform.localScale.X);
        Assert.Equal(new Vector3(-1, 1, 1), w.phoneCamera.background!.transform.localScale);
        Assert.Equal(new Vector2(640, 480), ((RectTransform)w.phoneCamera.background.transform).sizeDelta);
    }

    [Fact]
    public void Without_a_front_camera_the_preview_stays_empty_logs_once_and_the_old_photo_stays()
    {
        var old = BeepRoad.App.Gallery.AvatarShots.PatternPhoto();
        using var f = new AvatarFixture(new FakeCameras(new CameraInfo("back", false)), beforeScene: () => global::Data.GameController.PlayerData.PersonSprite = old);
        var w = f.Open();
        f.host.StepSeconds(3f);
        f.Click(w.photoBtn!);
        Assert.False(w.phoneCamera!.camAvaible);
        Assert.False(w.photoBtn!.interactable);
        Assert.Null(w.phoneCamera.TakePhoto());
        Assert.Same(old, w.originalPhotoSprite);
        Assert.Single(f.host.Engine.LogSink.Recent, l => l.Contains(PhoneCamera.UnavailableLog));
        f.Click(w.okBtn!);
        Assert.Same(old, global::Data.GameController.PlayerData.PersonSprite);
    }

    [Fact]
    public void A_feed_that_stops_is_released_and_opened_again_at_most_once_a_second()
    {
        using var f = new AvatarFixture();
        var w = f.Open();
        var cam = w.phoneCamera!;
        Assert.Equal(1, cam.FeedsOpened);
        // Another program takes the camera: the feed stops.
        f.cameras.Opened[^1].Stop();
        f.host.StepSeconds(1.1f);
        Assert.Equal(2, cam.FeedsOpened);
        Assert.True(f.cameras.Opened[0].Disposed);
        // The camera is pulled out: no feed opens, and the window waits calmly.
        f.cameras.Unplug("front");
        var tries = cam.Attempts;
        f.host.StepSeconds(3.05f);
        Assert.Equal(2, cam.FeedsOpened);
        Assert.InRange(cam.Attempts - tries, 3, 4);
        Assert.All(f.cameras.Opened, feed => Assert.False(feed.IsPlaying));
        Assert.Null(cam.TakePhoto());
        // Plugged in again: the picture comes back within a second.
        f.cameras.PlugIn(new CameraInfo("front", true));
        f.host.StepSeconds(1.1f);
        Assert.Equal(3, cam.FeedsOpened);
        Assert.True(cam.frontCam!.IsPlaying);
        Assert.All(f.cameras.Opened.Take(2), feed => Assert.True(feed.Disposed));
        // Closing the window lets go of the camera.
        f.Click(w.cancelBtn!);
        f.host.Step(2);
        Assert.All(f.cameras.Opened, feed => Assert.True(feed.Disposed));
    }

    private static uint[] Picture(int w, int h)
    {
        var p = new uint[w * h];
        for (var i = 0; i < p.Length; i++) p[i] = 0xFF000000u | (uint)i;
        return p;
    }
}
