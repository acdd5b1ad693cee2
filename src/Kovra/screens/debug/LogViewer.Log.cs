/*
 * Keeps a message's text, trace and kind for LogViewer's logList, without arrival time.
 */
using Engine;

namespace Kovra.HyperCasualSetup.UI;

public partial class LogViewer
{
    /// <summary>One recorded message.</summary>
    public struct Log
    {
        public string condition;
        public string stackTrace;
        public LogKind type;
    }
}
