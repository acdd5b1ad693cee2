namespace Engine.Platform;

/// <summary>The store's in-app review: request a review flow, then launch it with the handle the request gave.</summary>
public interface IReviewService
{
    /// <summary>Completes with a handle, or with an error code.</summary>
    ReviewOperation RequestReview();

    /// <summary>Completes when the prompt is gone (the player's answer is not told), or with an error code.</summary>
    ReviewOperation LaunchReview(ReviewHandle? handle);
}
