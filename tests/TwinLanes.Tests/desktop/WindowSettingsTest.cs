using TwinLanes.Desktop;
using TwinLanes.Platform;

namespace TwinLanes.Tests.Desktop;

public sealed class WindowSettingsTest : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("twinlanes-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string File => Path.Combine(folder, WindowSettings.FileName);

    /// <summary>Loads the settings and returns the warning lines about this test's file.</summary>
    (WindowSettings? Read, List<string> Warnings) Load()
    {
        var warnings = new List<string>();
        void Listen(LogLevel level, string line)
        {
            if (level >= LogLevel.Warning && line.Contains(folder))
                lock (warnings)
                    warnings.Add(line);
        }
        Log.Written += Listen;
        try
        {
            return (WindowSettings.Load(folder), warnings);
        }
        finally
        {
            Log.Written -= Listen;
        }
    }

    [Fact]
    public void WhatIsSavedIsReadBack()
    {
        new WindowSettings { Width = 600, Height = 1000, X = -40, Y = 30, Fullscreen = true }.Save(Path.Combine(folder, "new"));
        var read = WindowSettings.Load(Path.Combine(folder, "new"));
        Assert.NotNull(read);
        Assert.Equal((600, 1000, -40, 30, true), (read.Width, read.Height, read.X, read.Y, read.Fullscreen));
    }

    [Fact]
    public void NoFileGivesTheDefaultWindowQuietly()
    {
        var (read, warnings) = Load();
        Assert.Null(read);
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"Width\": 600, \"Height\":")]
    [InlineData("{\"Width\": \"wide\", \"Height\": 1000}")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("{\"Width\": 0, \"Height\": 0, \"Fullscreen\": true}")]
    [InlineData("{\"Width\": 90000, \"Height\": 1000}")]
    public void ABrokenFileGivesTheDefaultWindowWithAWarning(string text)
    {
        System.IO.File.WriteAllText(File, text);
        var (read, warnings) = Load();
        Assert.Null(read);
        Assert.Single(warnings);
    }

    [Theory]
    [InlineData(100, 50, true)]
    [InlineData(0, 0, true)]
    [InlineData(-200, 0, true)]          // partly off the left edge, most of it on the screen
    [InlineData(-400, 0, false)]         // mostly off the left edge
    [InlineData(100, -10, false)]        // title bar above the screen
    [InlineData(1850, 100, false)]       // off the right edge (a second monitor unplugged)
    [InlineData(100, 1010, false)]       // below the bottom
    [InlineData(3000, 200, false)]
    public void AnOffScreenPlaceIsIgnored(int x, int y, bool fits)
    {
        var settings = new WindowSettings { Width = 540, Height = 960, X = x, Y = y };
        Assert.Equal(fits, settings.PlaceFits(1920, 1080));
    }
}
