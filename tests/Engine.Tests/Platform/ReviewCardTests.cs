/*
 * Drives DesktopReviewService through its two steps, a request that yields a handle and a launch
 * that shows a rating card, and checks how each operation ends. Service replaces the opener with
 * one that records addresses, so no browser starts. Launch walks the normal path and hands back
 * the card; the rig's frames must run between the steps because operations complete on a frame,
 * not inside the call.
 */
using System;
using System.Collections.Generic;
using Engine.Platform;

namespace Engine.Tests.Platform;

public class ReviewCardTests
{
    /// <summary>
    /// The returned list is the one the opener captures, so it grows as the service opens
    /// addresses. Returning true reports a successful open.
    /// </summary>
    private static (DesktopReviewService review, List<Uri> opened) Service(string? address)
    {
        var opened = new List<Uri>();
        var review = new DesktopReviewService { StoreAddress = address };
        review.Opener = uri =>
        {
            opened.Add(uri);
            return true;
        };
        return (review, opened);
    }

    /// <summary>
    /// The card is read one frame after the launch, while the launch operation is still waiting for
    /// the player's answer.
    /// </summary>
    private static RatingCard Launch(PlatformRig rig, DesktopReviewService review, out ReviewOperation launch)
    {
        var request = review.RequestReview();
        Assert.False(request.IsDone);
        rig.Frames(1);
        Assert.Equal(ReviewError.None, request.Error);
        launch = review.LaunchReview(request.Handle);
        rig.Frames(1);
        return review.Card!;
    }

    [Theory]
    [InlineData("https://store.example/bramblecast", true, 1)]
    [InlineData("https://store.example/bramblecast", false, 0)]
    [InlineData(null, true, 0)]
    [InlineData("http://store.example/plain", true, 0)]
    [InlineData("file:///etc/passwd", true, 0)]
    public void TheCardOpensTheStoreOnlyWhenThePlayerRatesAndAnHttpsAddressIsSet(string? address, bool rate, int opens)
    {
        using var rig = new PlatformRig();
        var (review, opened) = Service(address);
        var card = Launch(rig, review, out var launch);
        // Waiting alone must neither open the store nor finish the launch.
        rig.Frames(30);
        Assert.Empty(opened);
        Assert.False(launch.IsDone);

        // Star buttons count from zero, so index 3 gives 4 stars.
        rig.Click(card.StarButtons[3]);
        Assert.Equal(4, card.Stars);
        rig.Click(rate ? card.RateButton! : card.NotNowButton!);
        rig.Frames(1);
        Assert.Equal(opens, opened.Count);
        Assert.True(launch.IsDone);
        // The launch ends without an error even when nothing was opened, so a caller cannot learn
        // from it what the player chose.
        Assert.Equal(ReviewError.None, launch.Error);
        Assert.Null(review.Card);
    }

    [Fact]
    public void ABadOrSpentHandleAndASecondPromptAreErrors()
    {
        using var rig = new PlatformRig();
        var (review, _) = Service(null);
        var foreign = new ScriptedReviewService().RequestReview();
        rig.Frames(1);
        var bad = review.LaunchReview(foreign.Handle);
        var none = review.LaunchReview(null);
        rig.Frames(1);
        Assert.Equal((ReviewError.InvalidHandle, ReviewError.InvalidHandle), (bad.Error, none.Error));

        var request = review.RequestReview();
        rig.Frames(1);
        review.LaunchReview(request.Handle);
        // The first launch has used up the handle, and its card is still unanswered, which makes
        // the new request below Busy.
        var again = review.LaunchReview(request.Handle);
        var busy = review.RequestReview();
        rig.Frames(1);
        Assert.Equal((ReviewError.InvalidHandle, ReviewError.Busy), (again.Error, busy.Error));
    }
}
