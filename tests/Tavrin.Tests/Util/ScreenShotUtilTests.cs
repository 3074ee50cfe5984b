/*
 * Tests ScreenShotUtil.SaveScene, which renders a camera into a square picture and writes it as a
 * PNG. The tests run it under a HeadlessHost, load the written file back through Resources and
 * compare its size and pixels. They also check the log, the files left on disk and the camera's
 * targetTexture, which is null after each render, whether or not the write succeeded.
 */
using Platform.Assets;
using Platform.Hosting;
using Platform.Logging;
using Platform.Rendering;
using Platform.Scene;
using Platform.Values;
using Tavrin.Util;

namespace Tavrin.Tests.Util;

[Collection("Engine")]
public sealed class ScreenShotUtilTests
{
    /// <summary>
    /// Two different sky colours let the tests tell the top of the picture from the bottom, so an
    /// upside-down image fails. The node belongs to the running scene, so the host is created
    /// first.
    /// </summary>
    private static Camera RedOverBlue()
    {
        var camera = new Node("Camera").AddComponent<Camera>();
        camera.skyTop = new Color(1f, 0f, 0f, 1f);
        camera.skyBottom = new Color(0f, 0f, 1f, 1f);
        return camera;
    }

    private static Texture Decode(ContentRoot content, string file)
    {
        // A new name for each call keeps Resources from answering with a picture it loaded
        // earlier. The name is passed to Load without its extension, while the copied file carries
        // ".png".
        string name = "Shots/" + Guid.NewGuid().ToString("N");
        Directory.CreateDirectory(Path.Combine(content.Path, "Shots"));
        File.Copy(file, Path.Combine(content.Path, name + ".png"));
        var picture = Resources.Load<Texture>(name);
        Assert.NotNull(picture);
        return picture;
    }

    [Theory]
    // file name given, file name written, folder has a trailing "/"
    [InlineData("shot", "shot.png", false)]
    [InlineData("shot.png", "shot.png", true)]
    [InlineData("shot.png.bak", "shot.png.bak", false)]
    public void The_camera_is_rendered_into_a_square_png_and_left_without_a_target(string given, string written, bool trailingSlash)
    {
        using var content = new ContentRoot();
        using var host = new HeadlessHost(64, 40);
        var camera = RedOverBlue();
        host.Step();
        // SaveScene has to create both folder levels itself, since nothing here does.
        string folder = Path.Combine(content.Path, "out", "nested");

        ScreenShotUtil.SaveScene(folder + (trailingSlash ? "/" : ""), given, camera, 16);

        string file = Path.Combine(folder, written);
        var picture = Decode(content, file);
        // The host is 64 x 40, so a 16 x 16 result shows that the size comes from the argument and
        // not from the screen.
        Assert.Equal((16, 16), (picture.Width, picture.Height));
        var top = picture.Pixels.AsSpan(0, 4).ToArray();
        // A pixel takes 4 bytes and row 0 is the top, so the last of the 16 rows starts at byte 15
        // * 16 * 4 = 960. The bounds of 230 and 25 leave room for some blending of the two
        // colours.
        var bottom = picture.Pixels.AsSpan((15 * 16) * 4, 4).ToArray();
        Assert.True(top[0] > 230 && top[2] < 25, "the top row is not the camera's top sky");
        Assert.True(bottom[2] > 230 && bottom[0] < 25, "the bottom row is not the camera's bottom sky");
        Assert.Null(camera.targetTexture);
        // The path in the message has exactly one "/" before the file name, whether or not the
        // folder was given with a trailing one.
        Assert.Equal(["<color=#00ff55>화면 저장을 완료했습니다.</color>\n" + folder + "/" + written],
            host.LogsOf(LogType.Info).Select(l => l.Message).Where(m => m.Contains("화면 저장")));
        Assert.Equal([written], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_camera_with_a_target_of_its_own_is_rendered_into_it_and_the_picture_takes_the_asked_size()
    {
        using var content = new ContentRoot();
        using var host = new HeadlessHost(64, 40);
        var camera = RedOverBlue();
        // The target is 8 x 8 while 32 is asked for, so the picture's size cannot come from the
        // target.
        var own = new RenderTexture(8, 8);
        camera.targetTexture = own;
        host.Step();

        ScreenShotUtil.SaveScene(content.Path, "own", camera, 32);

        var picture = Decode(content, Path.Combine(content.Path, "own.png"));
        Assert.Equal((32, 32), (picture.Width, picture.Height));
        Assert.NotNull(own.Picture);
        Assert.True(picture.Pixels[0] > 200, "the picture is not the camera's view");
        // The camera's own target is not put back after the call; a caller that still needs it
        // must assign it again.
        Assert.Null(camera.targetTexture);
    }

    [Theory]
    [InlineData("", "shot", true, "[ScreenShotUtil.SaveScene] 폴더 경로가 정상적이지 않습니다.")]
    [InlineData("out", "", true, "[ScreenShotUtil.SaveScene] 파일 이름이 지정되지 않았습니다.")]
    [InlineData("out", "shot", false, "[ScreenShotUtil.SaveScene] 카메라가 지정되지 않았습니다.")]
    public void A_missing_folder_name_or_camera_is_an_error_and_writes_nothing(string folder, string fileName, bool withCamera, string error)
    {
        using var content = new ContentRoot();
        using var host = new HeadlessHost(64, 40);
        var camera = withCamera ? RedOverBlue() : null;
        string root = Path.Combine(content.Path, "root");

        // An empty folder is passed on as it is, because joining it to the root would turn it into
        // a valid path.
        ScreenShotUtil.SaveScene(folder.Length == 0 ? folder : Path.Combine(root, folder), fileName, camera, 16);

        Assert.Equal([error], host.LogsOf(LogType.Error).Select(l => l.Message));
        // The root may never have been created, and listing a missing directory would throw.
        Assert.Empty(Directory.Exists(root) ? Directory.GetFiles(root, "*", SearchOption.AllDirectories) : []);
        Assert.DoesNotContain(host.LogsOf(LogType.Info), l => l.Message.Contains("화면 저장"));
    }

    [Fact]
    public void A_picture_that_cannot_be_written_is_an_error_not_a_saved_message()
    {
        using var content = new ContentRoot();
        using var host = new HeadlessHost(64, 40);
        var camera = RedOverBlue();
        // A folder where the file should be: the write cannot replace it.
        Directory.CreateDirectory(Path.Combine(content.Path, "shot.png"));

        ScreenShotUtil.SaveScene(content.Path, "shot", camera, 16);

        // Only the presence of an error is checked, not its text. The target is still cleared, so
        // a failed write does not leave the camera rendering into a texture.
        Assert.NotEmpty(host.LogsOf(LogType.Error));
        Assert.DoesNotContain(host.LogsOf(LogType.Info), l => l.Message.Contains("화면 저장"));
        Assert.Null(camera.targetTexture);
    }
}
