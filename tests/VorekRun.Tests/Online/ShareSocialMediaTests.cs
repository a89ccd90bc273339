/*
 * Follows a share from the button to the request that reaches the share sheet: the card animation,
 * the captured picture written to the device's cache folder, and the labels and hidden objects
 * around it. Start opens the game screen with a Recorder that appends each request to _shared, and
 * tests replace the device's Capture when they need to know the pixels or the moment of the shot.
 * A share spans many frames, so the tests run about a second before they look at the result.
 */
using System.Buffers.Binary;
using VorekRun.Online;
using VorekRun.Platform.Device;
using VorekRun.Platform.Services;
using VorekRun.Save;

namespace VorekRun.Tests.Online;

[Collection("Screens")]
public sealed class ShareSocialMediaTests : IDisposable
{
    private readonly string _cache = Directory.CreateTempSubdirectory("vorek-share-").FullName;
    private readonly List<ShareRequest> _shared = new();

    public void Dispose() => Directory.Delete(_cache, true);

    /// <summary>
    /// Points the device at this test's own folder and stores a high score of 4321 before the
    /// screen opens, so the label has it from the start.
    /// </summary>
    private Harness Start(bool turkish = false)
    {
        var h = new Harness(turkish: turkish);
        h.Device.TemporaryCachePath = _cache;
        h.Store.SetInt(SaveKeys.SaveU, 1);
        h.Store.SetInt(SaveKeys.Hiscore, 4321);
        return h.OpenGame(new ScriptedLeaderboard(h.Engine.MainThread), share: new Recorder(_shared));
    }

    [Theory]
    [InlineData(false, "this is my highest score !")]
    [InlineData(true, "Bu benim en yüksek skorum")]
    public void A_share_writes_an_rgb_png_of_the_screen_and_hands_it_over_with_the_subject_and_the_store_page(bool turkish, string subject)
    {
        var h = Start(turkish);
        var share = h.Online().Share;

        h.Tap("ShareButton");
        Assert.Equal("Show", share.Anim.LastTrigger);
        // The picture is taken only once the card has had time to appear: nothing is shared by 0.6
        // seconds, and the request is there by 0.8.
        h.Seconds(0.6f);
        Assert.Empty(_shared); // the card comes in first
        h.Seconds(0.2f);

        var request = Assert.Single(_shared);
        var path = Path.Combine(_cache, ShareSocialMedia.PictureName);
        Assert.Equal(path, Assert.Single(request.Files));
        Assert.Equal(subject, request.Subject);
        Assert.Equal(VorekRun.Menus.StorePage.Address, request.Text);

        var png = File.ReadAllBytes(path);
        // A PNG opens with an eight-byte signature, then a four-byte length and the chunk type at
        // 12. In the IHDR chunk the width follows at 16 and the height at 20, both big-endian,
        // then bit depth and colour type.
        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        Assert.Equal("IHDR"u8.ToArray(), png[12..16]);
        Assert.Equal(h.Device.ScreenWidth, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(h.Device.ScreenHeight, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Equal(8, png[24]); // bits per channel
        Assert.Equal(2, png[25]); // RGB, no alpha

        Assert.Equal("Hide", share.Anim.LastTrigger);
        Assert.Equal("Show", share.Anim1.LastTrigger);
    }

    [Fact]
    public void A_second_share_replaces_the_first_picture()
    {
        var h = Start();
        var shot = 0;
        h.Device.Capture = () =>
        {
            shot++;
            var image = new RgbImage(h.Device.ScreenWidth, h.Device.ScreenHeight);
            // The first shot is filled with 100 and the second with 200, so the bytes on disk tell
            // which one was kept. A third would not fit a byte and wrap to 44.
            Array.Fill(image.Pixels, (byte)(shot * 100));
            return image;
        };

        h.Tap("ShareButton").Seconds(1f);
        h.Tap("PhotoButton").Seconds(1f);

        Assert.Equal(2, _shared.Count);
        // Both shares use the same file name, so the folder must hold exactly one file, and its
        // content must be the second shot.
        Assert.Equal(ShareSocialMedia.PictureName, Path.GetFileName(Assert.Single(Directory.GetFiles(_cache))));
        var second = new RgbImage(h.Device.ScreenWidth, h.Device.ScreenHeight);
        Array.Fill(second.Pixels, (byte)200);
        Assert.Equal(PngEncoder.Encode(second), File.ReadAllBytes(Path.Combine(_cache, ShareSocialMedia.PictureName)));
    }

    [Fact]
    public void A_clean_picture_is_taken_after_the_frame_is_drawn_with_the_hidden_objects_away_and_brings_them_back()
    {
        var h = Start();
        var share = h.Online().Share;
        var hint = h.Find("SwipeHint");
        var drawn = -1L;
        // Starts as null so that a capture that never ran fails the check below instead of passing
        // as hidden.
        bool? hintAtCapture = null;
        h.Device.Capture = () =>
        {
            hintAtCapture = hint.ActiveSelf;
            drawn = h.Engine.FrameCount;
            return new RgbImage(h.Device.ScreenWidth, h.Device.ScreenHeight);
        };

        h.Tap("PhotoButton");
        // The hint is already gone when the tap returns, well before the picture is taken, and has
        // to be back after it.
        Assert.False(hint.ActiveSelf);
        Assert.Equal("Hide", share.Anim1.LastTrigger);
        h.Seconds(1f);

        Assert.False(hintAtCapture);
        Assert.True(hint.ActiveSelf);
        Assert.Equal("Show", share.Anim1.LastTrigger);
        Assert.Single(_shared);
        Assert.True(drawn > 0);
    }

    [Fact]
    public void A_new_high_score_is_on_the_label_from_the_next_frame()
    {
        var h = Start();
        var share = h.Online().Share;
        Assert.Equal("4321", share.Highscore1.Text);

        h.Store.SetInt(SaveKeys.Hiscore, 5000);
        h.Frames(1);
        Assert.Equal(5000, share.Highscore);
        Assert.Equal("5000", share.Highscore1.Text);
    }

    [Fact]
    public void A_picture_that_cannot_be_written_still_shares_the_words()
    {
        var h = Start();
        // The cache path names an ordinary file, so no picture can be created beneath it; the
        // request must still go out, with an empty file list.
        h.Device.TemporaryCachePath = Path.Combine(_cache, "file-in-the-way");
        File.WriteAllText(h.Device.TemporaryCachePath, "not a folder");

        h.Tap("ShareButton").Seconds(1f);

        var request = Assert.Single(_shared);
        Assert.Empty(request.Files);
        Assert.Equal(VorekRun.Menus.StorePage.Address, request.Text);
    }

    private sealed class Recorder(List<ShareRequest> shared) : IShareSheet
    {
        public void Share(ShareRequest request) => shared.Add(request);
    }
}
