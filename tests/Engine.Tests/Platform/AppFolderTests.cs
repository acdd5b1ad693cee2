using System.IO;
using System.Threading;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>The app's folder name is process-wide, so these run alone and put the name back.</summary>
[Collection("NonParallel")]
public class AppFolderTests
{
    [Fact]
    public void TheHostsOptionsNameTheAppsFolderForEveryWorldAndThreadNotMoved()
    {
        string before = DataFolder.AppFolderName;
        try
        {
            using var moved = new TempFolder();
            using (var host = new HeadlessHost(new HeadlessOptions { AppFolderName = "Orchard Tests" }))
            {
                Assert.Equal(DataFolder.UserDataPath("Orchard Tests"), DataFolder.Path);
                Assert.Equal("Orchard Tests", Path.GetFileName(DataFolder.ProcessDefault));
                Assert.Equal("Orchard Tests", DataFolder.AppFolderName);
            }

            string? onThread = null;
            var thread = new Thread(() => onThread = DataFolder.Path);
            thread.Start();
            thread.Join();
            Assert.Equal(DataFolder.UserDataPath("Orchard Tests"), onThread);

            // A host that names none keeps the name; a moved world keeps its own folder whatever the name.
            using (var unnamed = new HeadlessHost())
            {
                Assert.Equal(DataFolder.UserDataPath("Orchard Tests"), DataFolder.Path);
            }

            using (var both = new HeadlessHost(new HeadlessOptions { AppFolderName = "Other Orchard", DataPath = moved.Path }))
            {
                Assert.Equal(moved.Path, DataFolder.Path);
                Assert.Equal(DataFolder.UserDataPath("Other Orchard"), DataFolder.ProcessDefault);
            }
        }
        finally
        {
            DataFolder.UseAppFolder(before);
        }
    }
}
