namespace Kovra.HyperCasualSetup;

public abstract partial class AGameContext
{
    /// <summary>A scene component that wants to watch the start-up loading (for example to show its progress).</summary>
    public interface ILoadingHandler
    {
        void HandleLoading(AsyncOperationGroup loadingGroup);
    }
}
