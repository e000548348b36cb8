using Microsoft.Extensions.Logging;
using Raylib_cs;
using TienLen.Desktop.Art;

namespace TienLen.Desktop;

/// <summary>Saves what the window shows as a PNG at a full path of our choosing (never raylib's working-directory screenshots).</summary>
public sealed class ScreenshotWriter
{
    private readonly string directory;
    private readonly ILogger log;

    public ScreenshotWriter(string directory, ILogger log)
    {
        this.directory = Path.GetFullPath(directory);
        this.log = log;
    }

    public int Saved { get; private set; }

    public int Failed { get; private set; }

    /// <summary>Captures the frame drawn so far; call before the buffers are swapped.</summary>
    public void Capture(string name)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var png = PngEncoder.Encode(image);
            if (png is null)
            {
                Fail(name, "the picture could not be encoded");
                return;
            }

            // Written from managed code: raylib's own file calls break on non-ASCII paths.
            Directory.CreateDirectory(directory);
            var path = Path.Combine(directory, name + ".png");
            File.WriteAllBytes(path, png);
            Saved++;
            log.LogInformation("Saved {Path} ({Width}x{Height})", path, image.Width, image.Height);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(name, ex.Message);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void Fail(string name, string why)
    {
        Failed++;
        log.LogError("Could not save the screenshot {Name} in {Directory}: {Why}", name, directory, why);
    }
}
