using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform.Rendering;

// The backend uploads a patched texture by its patches alone only while they are all that changed since its upload:
// anything else must send the whole picture, and no patch may be lost to an upload that read the pixels before it.
public class TexturePatchTests
{
    public enum Story { PatchedAfterUpload, NeverUploaded, WholeChangeAfterPatch, PatchedWhileUploading, SecondPatchOnly }

    [Theory]
    [InlineData(Story.PatchedAfterUpload, true, new[] { 1 })]
    [InlineData(Story.NeverUploaded, false, new int[0])]
    [InlineData(Story.WholeChangeAfterPatch, false, new int[0])]
    [InlineData(Story.PatchedWhileUploading, true, new[] { 1 })]
    [InlineData(Story.SecondPatchOnly, true, new[] { 2 })]
    public void Patches_stand_in_for_an_upload_only_when_they_are_all_that_changed(Story story, bool patchesDo, int[] patchNumbers)
    {
        var t = new Texture2D("page", 8, 8, () => new uint[64]);
        uint[] Patch(uint n)
        {
            var px = new uint[4];
            Array.Fill(px, n);
            t.Patch(0, 0, 2, 2, px);
            return px;
        }
        var uploaded = -1;
        switch (story)
        {
            case Story.PatchedAfterUpload:
                t.Uploaded(uploaded = t.Version);
                Patch(1);
                break;
            case Story.NeverUploaded:
                Patch(1);
                break;
            case Story.WholeChangeAfterPatch:
                t.Uploaded(uploaded = t.Version);
                Patch(1);
                t.SetSource(() => new uint[64], 8, 8);
                break;
            case Story.PatchedWhileUploading:
                t.Uploaded(0);
                uploaded = t.Version; // the backend reads the version, then the pixels...
                t.ReadPixels();
                Patch(1);             // ...a glyph lands on another thread...
                t.Uploaded(uploaded); // ...and the upload it made must not swallow that glyph
                break;
            case Story.SecondPatchOnly:
                t.Uploaded(t.Version);
                Patch(1);
                t.Uploaded(uploaded = t.Version);
                Patch(2);
                break;
        }

        var taken = new List<TexturePatch>();
        Assert.Equal(patchesDo, t.TakePatches(uploaded, taken, out var version));
        Assert.Equal(patchNumbers, taken.Select(p => (int)p.Pixels[0]).ToArray());
        Assert.Equal(t.Version, version);
    }

    // Pixels held at the moment of a patch (made but not uploaded yet) take the patch too, so nothing uploads stale.
    [Fact]
    public void A_patch_is_written_into_pixels_held_at_the_time()
    {
        var t = new Texture2D("page", 4, 4, () => new uint[16]);
        var held = t.ReadPixels()!;
        t.Patch(1, 2, 2, 1, [7u, 8u]);
        Assert.Equal((7u, 8u, 0u), (held[2 * 4 + 1], held[2 * 4 + 2], held[2 * 4 + 3]));
    }
}
