/*
 * Tests the real picture files copied beside the test program, not made-up samples. One test finds
 * each frame picture by its .border side file, loads it through ResourceStore and compares the
 * borders with its size. The other reads the numbers out of file names and expects an unbroken
 * run. New pictures in the searched folders are therefore covered without a change here.
 */
using System.Text.RegularExpressions;
using TwinLanes.Platform;

namespace TwinLanes.Tests.Platform;

/// <summary>
/// Checks the pictures that travel with the game: a stretched frame whose borders do not fit its picture draws
/// garbage, and a missing equipment level shows the placeholder in the lobby.
/// </summary>
public sealed class ShippedPicturesTest
{
    static readonly string ResourceFolder = Path.Combine(AppContext.BaseDirectory, "Resources");
    /// <summary>
    /// Must stay below ResourceFolder, since static fields are set in the order they are written.
    /// </summary>
    static readonly string ImageFolder = Path.Combine(ResourceFolder, "Image");

    public static TheoryData<string> FramePictures()
    {
        var data = new TheoryData<string>();
        foreach (var side in Directory.EnumerateFiles(ImageFolder, "*.png.border", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string rel = Path.GetRelativePath(ResourceFolder, side).Replace('\\', '/');
            // Makes a resource path without its ending: "Image/UI/box.png.border" becomes
            // "Image/UI/box".
            data.Add(rel[..^".png.border".Length]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(FramePictures))]
    public void FrameBordersLeaveAStretchableMiddle(string path)
    {
        var picture = new ResourceStore(ResourceFolder).LoadPicture(path);

        Assert.False(picture.IsPlaceholder);
        var (left, top, right, bottom) = picture.Border;
        Assert.True(left > 0 && top > 0 && right > 0 && bottom > 0, $"{path}: border {picture.Border} was not read");
        // Strictly less, so at least one pixel is left to stretch: borders of 10 and 10 fail at
        // width 20 and pass at 21.
        Assert.True(left + right < picture.Width, $"{path}: {left} + {right} leaves no middle in width {picture.Width}");
        Assert.True(top + bottom < picture.Height, $"{path}: {top} + {bottom} leaves no middle in height {picture.Height}");
    }

    [Theory]
    [InlineData("Weapons", "w_")]
    [InlineData("Helmets", "hm__")]
    [InlineData("Shields", "sh_")]
    [InlineData("Armors", "ar__")]
    [InlineData("Boots", "bt__")]
    [InlineData("Boss", "enemy_")]
    [InlineData("Treasure", "rg_")]
    [InlineData("Treasure", "nl_")]
    public void NumberedPicturesHaveNoGaps(string folder, string prefix)
    {
        var numbers = Directory.EnumerateFiles(Path.Combine(ImageFolder, folder), prefix + "*.png")
            .Select(f => Regex.Match(Path.GetFileName(f), "^" + Regex.Escape(prefix) + @"(\d{3,})\.png$"))
            .Where(m => m.Success)
            .Select(m => int.Parse(m.Groups[1].Value))
            .Order()
            .ToList();

        Assert.NotEmpty(numbers);
        int first = numbers[0];
        Assert.InRange(first, 0, 1);
        // With first 1 and last 4 the expected run is 1, 2, 3, 4, so a missing 3 fails, and so
        // does a number that occurs twice.
        Assert.Equal(Enumerable.Range(first, numbers[^1] - first + 1), numbers);
    }
}
