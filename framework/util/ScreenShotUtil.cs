using Platform.Logging;
using Platform.Rendering;
using Platform.Scene;
using Platform.Screen;
using Platform.Storage;

namespace Tavrin.Util;

/// <summary>Saves what a camera sees as a square PNG file. Main thread; nothing in the game calls it.</summary>
public static class ScreenShotUtil
{
    /// <summary>Side length from which the picture is written as rendered, without the rescaler's pass.</summary>
    public const int RESCALE_BELOW = 1024;

    /// <summary>What is done to the picture before it is written; declared for callers, read by nothing here.</summary>
    public enum EOutputPostProcessing
    {
        None = 0,
        ChangeScale = 1,
    }

    /// <summary>
    /// Renders <paramref name="camera"/> into an <paramref name="outputSize"/> x <paramref name="outputSize"/> target
    /// (its own target, if it has one) and writes the picture to <paramref name="folder"/>/<paramref name="fileName"/>
    /// (".png" added when the name has none) through the atomic writer. Problems are logged, never thrown; the
    /// camera is left without a target either way.
    /// </summary>
    public static void SaveScene(string folder, string fileName, Camera? camera, int outputSize)
    {
        if (string.IsNullOrEmpty(folder))
        {
            Log.Error("[ScreenShotUtil.SaveScene] 폴더 경로가 정상적이지 않습니다.");
            return;
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[ScreenShotUtil.SaveScene] The folder \"{folder}\" could not be made: {e.Message}");
            return;
        }
        if (folder.EndsWith('/')) folder = folder[..^1];

        if (string.IsNullOrEmpty(fileName))
        {
            Log.Error("[ScreenShotUtil.SaveScene] 파일 이름이 지정되지 않았습니다.");
            return;
        }
        if (!fileName.Contains(".png", StringComparison.Ordinal)) fileName += ".png";

        if (Obj.IsMissing(camera))
        {
            Log.Error("[ScreenShotUtil.SaveScene] 카메라가 지정되지 않았습니다.");
            return;
        }
        if (outputSize < 1)
        {
            Log.Error($"[ScreenShotUtil.SaveScene] {outputSize} is not a picture size.");
            return;
        }

        camera.targetTexture ??= new RenderTexture(outputSize, outputSize);
        var target = camera.targetTexture;
        // Our cameras render into a target only when asked, so a target of the camera's own is rendered too.
        camera.Render();
        var picture = target.ReadPixels();
        camera.targetTexture = null;
        if (picture.Width != outputSize || picture.Height != outputSize) picture = TextureScale.Bilinear(picture, outputSize, outputSize);
        if (outputSize < RESCALE_BELOW) picture = TextureScale.Bilinear(picture, picture.Width, picture.Height);

        string path = folder + "/" + fileName;
        if (!AtomicFile.WriteAllBytes(path, Png.Encode(picture))) return;
        Log.Info("<color=#00ff55>화면 저장을 완료했습니다.</color>\n" + folder + "/" + fileName);
    }
}
