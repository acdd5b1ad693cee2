using System.Collections.Generic;

namespace Engine.Platform;

/// <summary>A store review a test scripts: each request and launch completes at the dispatch point with the error it is told.</summary>
public sealed class ScriptedReviewService : IReviewService
{
    public ReviewError RequestError { get; set; }

    public ReviewError LaunchError { get; set; }

    /// <summary>"request" and "launch", in order.</summary>
    public List<string> Calls { get; } = new();

    public ReviewOperation RequestReview()
    {
        Calls.Add("request");
        var op = new ReviewOperation();
        var error = RequestError;
        World.Current.Post(() => op.Complete(error, new ReviewHandle(this)));
        return op;
    }

    public ReviewOperation LaunchReview(ReviewHandle? handle)
    {
        Calls.Add("launch");
        var op = new ReviewOperation();
        var error = handle is null || !ReferenceEquals(handle.Owner, this) ? ReviewError.InvalidHandle : LaunchError;
        World.Current.Post(() => op.Complete(error));
        return op;
    }
}
