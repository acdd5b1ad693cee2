using Bramblecast.Content.Debug;

namespace Bramblecast.Content;

/// <summary>The debug menu's log viewer, recording, with a message of each kind (the warning from a worker thread).</summary>
public static class LogViewerScene
{
    public const string Name = "log-viewer";

    public static DebugMenuDriver Build() => DebugMenuScene.Build(openLogViewer: true);
}
