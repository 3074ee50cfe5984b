using Platform.Assets;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;

namespace Tavrin.Util;

/// <summary>
/// The loading overlay's facade. The first request loads the settings ("Tavrin/SimpleLoadingSettings") and makes
/// the view from the node template "SimpleLoadingView", kept across scene loads; every request then goes to that
/// view. Without a view, full-screen requests call their callback at once. Main thread only. Class state: a
/// starting host forgets the settings and the view.
/// </summary>
[ClassState]
public static class SimpleLoading
{
    public const string FOLDER_SETTINGS = "Tavrin";
    public const string FILE_SETTINGS = "SimpleLoadingSettings";

    /// <summary>Resource path of the view's node template.</summary>
    public const string VIEW_TEMPLATE = "SimpleLoadingView";

    private static SimpleLoadingSettings? _settings;
    private static SimpleLoadingView? _view;

    static SimpleLoading() => InitClassState();

    private static void InitClassState()
    {
        _settings = null;
        _view = null;
    }

    /// <summary>Resource path of the settings asset.</summary>
    public static string SettingsPath => FOLDER_SETTINGS + "/" + FILE_SETTINGS;

    /// <summary>The settings in use, once loaded.</summary>
    public static SimpleLoadingSettings? Settings => _settings;

    /// <summary>The view, once made.</summary>
    public static SimpleLoadingView? View => Obj.IsMissing(_view) ? null : _view;

    public static bool IsVisibleFullOfScreen => View?.IsVisibleFullOfScreen ?? false;
    public static bool IsVisiblePartsOfScreen => View?.IsVisiblePartsOfScreen ?? false;

    public static void Init()
    {
        InitSettings();
        InitView();
    }

    public static void InitSettings()
    {
        if (_settings is not null) return;
        _settings = Resources.Load<SimpleLoadingSettings>(SettingsPath);
        if (_settings is not null) return;
        _settings = new SimpleLoadingSettings();
        Log.Error("[SimpleLoading.InitSettings] 셋팅 파일을 로드하지 못했습니다.");
    }

    public static void InitView()
    {
        if (View is not null) return;
        var template = Resources.Load<Node>(VIEW_TEMPLATE);
        if (template is null)
        {
            Log.Error("[SimpleLoading.InitView] 뷰 프리팹을 로드하지 못했습니다.");
            return;
        }
        var view = ObjectUtil.Instantiate<SimpleLoadingView>(template.GetComponent<SimpleLoadingView>(), null);
        if (view is null)
        {
            Log.Error("[SimpleLoading.InitView] 뷰 생성에 실패했습니다.");
            return;
        }
        _view = view;
        Obj.KeepAlive(view.Node);
        view.Init(_settings);
    }

    public static void ShowFullOfScreen(Action? doneCallback = null)
    {
        Init();
        if (View is { } view) view.ShowFullOfScreen(doneCallback);
        else doneCallback?.Invoke();
    }

    public static void HideFullOfScreen(Action? doneCallback = null)
    {
        Init();
        if (View is { } view) view.HideFullOfScreen(doneCallback);
        else doneCallback?.Invoke();
    }

    public static void ShowPartsOfScreen()
    {
        Init();
        View?.ShowPartsOfScreen();
    }

    public static void HidePartsOfScreen()
    {
        Init();
        View?.HidePartsOfScreen();
    }
}
