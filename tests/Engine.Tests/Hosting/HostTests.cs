/*
 * Checks what a host owns around the game itself: resetting state when a new host starts, stepping
 * by time or until a condition, quitting, the data folder and the screen orientation. Much of this
 * lives in static members such as Time, Application and SceneManager, so a test that changes
 * settings outliving its host puts them back in a finally block. Time is measured in whole frames,
 * 60 to the second.
 */
using LootRun.Engine.Scenes;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Hosting;

public class HostTests : EngineTest
{
    [Fact]
    public void NewHost_ResetsObjectsScenesAndClock()
    {
        var old = new GameObject("old");
        var counter = old.AddComponent<UpdateCounter>();
        SceneManager.Register("S", () => { });
        Host.Step(5);
        using var next = new HeadlessHost();
        Assert.Same(next, EngineHost.Current);
        Assert.True(old.IsDestroyed);
        Assert.Empty(SceneRegistry.Roots);
        Assert.Equal(0, SceneManager.sceneCountInBuildSettings);
        // Only the new host steps now. The old counter stays at 5 because its object was
        // destroyed, and the frame count starts again from zero.
        next.Step(3);
        Assert.Equal(5, counter.Updates);
        Assert.Equal(3, Time.frameCount);
    }

    [Fact]
    public void RunSeconds_StepsWholeFrames_AndRunUntilStopsWhenTheConditionHolds()
    {
        Host.RunSeconds(1);
        Assert.Equal(60, Time.frameCount);
        // The limit of 1 second would allow 60 more frames, but the condition holds after 10, at
        // frame 70.
        Assert.True(Host.RunUntil(() => Time.frameCount >= 70, 1));
        Assert.Equal(70, Time.frameCount);
        // The condition never holds, so the whole limit is used: 0.5 seconds is 30 frames, from 70
        // to 100, and the result is false.
        Assert.False(Host.RunUntil(() => false, 0.5));
        Assert.Equal(100, Time.frameCount);
        Assert.True(Host.WaitForWebRequests);
        using var windowHost = new EngineHost();
        Assert.False(windowHost.WaitForWebRequests);
    }

    [Fact]
    public void Quit_IsRequested_AndRaisesQuittingOnceAtTheEndOfTheFrame()
    {
        int raised = 0;
        Application.quitting += () => raised++;
        // Quitting only sets the request; the event waits for the next step. Two steps follow, to
        // show that the second does not raise it again.
        Application.Quit();
        Assert.True(Host.QuitRequested);
        Assert.Equal(0, raised);
        Host.Step(2);
        Assert.Equal(1, raised);
        Assert.True(Application.isQuitting);
    }

    /// <summary>
    /// A relative value is ignored in favour of the default under the home folder. The path ends in
    /// the company name and the product folder, not in the display name with its space.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/xdg/data/Maker/SomeGame")]
    [InlineData("", "~/.local/share/Maker/SomeGame")]
    [InlineData("relative/path", "~/.local/share/Maker/SomeGame")]
    public void DefaultDataFolder_FollowsXdgDataHome_AndTheHostsIdentity(string xdg, string expected)
    {
        // The variable and the identity belong to the whole process, so both are saved here and
        // restored even when the assertion fails.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var identity = (Application.companyName, Application.productName, Application.identifier, Application.productFolder);
        try
        {
            Application.SetIdentity("Maker", "Some Game", "com.maker.somegame", "SomeGame");
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected.Replace("~", home), Application.DefaultDataPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
            Application.SetIdentity(identity.companyName, identity.productName, identity.identifier, identity.productFolder);
        }
    }

    [Theory]
    [InlineData("..", "Game")]
    [InlineData("Maker", "../elsewhere")]
    [InlineData("a/b", "Game")]
    [InlineData("Maker", "")]
    [InlineData("Maker", ".")]
    public void Identity_RefusesFolderNamesThatLeaveTheDataHome(string company, string folder)
    {
        // Comparing the path before and after shows that a refused identity leaves the current one
        // untouched, with no half-applied company name.
        var before = Application.DefaultDataPath();
        Assert.Throws<ArgumentException>(() => Application.SetIdentity(company, "Some Game", "com.maker.somegame", folder));
        Assert.Equal(before, Application.DefaultDataPath());
    }

    [Fact]
    public void DataFolder_SetByTheHost_IsCreatedOnDemand()
    {
        var folder = Path.Combine(Path.GetTempPath(), "lootrun-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            Application.persistentDataPath = folder;
            Assert.False(Directory.Exists(folder));
            // Reading the property is what creates the folder; setting it does not. The check that
            // the folder is missing must therefore come before this read.
            Assert.Equal(folder, Application.persistentDataPath);
            Assert.True(Directory.Exists(folder));
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, true);
        }
    }
    /// <summary>
    /// The square case and the one a single pixel taller pin the boundary: equal sides count as
    /// landscape.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, ScreenOrientation.Landscape)]
    [InlineData(720, 1280, ScreenOrientation.Portrait)]
    [InlineData(800, 800, ScreenOrientation.Landscape)]
    [InlineData(800, 801, ScreenOrientation.Portrait)]
    public void Orientation_IsPortraitOnlyWhenTallerThanWide(int width, int height, ScreenOrientation expected)
    {
        Screen.width = width;
        Screen.height = height;
        Assert.Equal(expected, Screen.orientation);
    }

}
