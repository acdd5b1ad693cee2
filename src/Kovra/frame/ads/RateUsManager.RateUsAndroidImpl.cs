/*
 * Runs the store review as two routines on the behaviour passed in. ShowPrompt starts Request,
 * which waits for the service's answer, stores the handle and starts Launch, which waits for the
 * review to finish. A failure at either step is only logged, so the caller learns nothing of the
 * outcome.
 */
using System.Collections;
using Engine;
using Engine.Platform;

namespace Kovra.HyperCasualSetup;

public partial class RateUsManager
{
    /// <summary>The store's in-app review: a request for the review flow, then its launch with the handle the request gave.</summary>
    public sealed class RateUsAndroidImpl : RateUsImpl
    {
        private readonly Behaviour _mono;
        private readonly IReviewService _reviewManager;
        private ReviewHandle? _playReviewInfo;

        public RateUsAndroidImpl(Behaviour mono)
        {
            _mono = mono;
            _reviewManager = PlatformServices.Current.Review;
        }

        public void ShowPrompt() => _mono.StartRoutine(Request());

        private IEnumerator Request()
        {
            Log.Info("<color=yellow>RateUsManager --> requesting store review</color>", _mono);
            var request = _reviewManager.RequestReview();
            yield return request;
            if (request.Error != ReviewError.None)
            {
                Log.Warning("<color=red>RateUsManager --> cannot request store review</color>", _mono);
                Log.Warning(request.Error.ToString(), _mono);
                // Without a handle there is nothing to launch, so the attempt ends here; a later
                // ShowPrompt starts again from the request.
                yield break;
            }

            // Launch takes no argument and reads the handle from this field, so the field is set
            // before that routine starts.
            _playReviewInfo = request.Handle;
            _mono.StartRoutine(Launch());
        }

        private IEnumerator Launch()
        {
            Log.Info("<color=yellow>RateUsManager --> launching store review</color>", _mono);
            var launch = _reviewManager.LaunchReview(_playReviewInfo);
            yield return launch;
            // Cleared before the error check, so the handle is dropped on success and failure
            // alike.
            _playReviewInfo = null;
            if (launch.Error != ReviewError.None)
            {
                Log.Warning("<color=red>RateUsManager --> cannot request store review</color>", _mono);
                Log.Warning(launch.Error.ToString(), _mono);
            }
        }
    }
}
