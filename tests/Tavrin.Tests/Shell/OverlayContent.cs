/*
 * Builds the JSON text that the loading-overlay tests write to the resources folder: a view
 * template and its settings. Template calls Layer and Info with the same prefix for each overlay,
 * so the ids that Layer puts on nodes are the ones Info refers to.
 */
namespace Tavrin.Tests.Shell;

/// <summary>A small loading-overlay template and settings as content.</summary>
internal static class OverlayContent
{
    private static string Layer(string prefix, string name) => $$"""
        { "name": "{{name}}", "id": "{{prefix}}", "components": [ { "type": "Platform.Ui.RectTransform" }, { "type": "Platform.Ui.CanvasGroup" } ],
          "children": [
            { "name": "Dimd", "id": "{{prefix}}Dimd", "components": [ { "type": "Platform.Ui.RectTransform" }, { "type": "Platform.Ui.Image" } ] },
            { "name": "Thumbnail", "id": "{{prefix}}Thumb", "components": [ { "type": "Platform.Ui.RectTransform" }, { "type": "Platform.Ui.Image" } ] } ] }
        """;

    /// <summary>
    /// With prefix full the references are #full, #fullDimd and #fullThumb. They must match the ids
    /// made by Layer, so a changed suffix has to change in both.
    /// </summary>
    private static string Info(string prefix) => $$"""
        { "Self": "#{{prefix}}", "CanvasGroup": "#{{prefix}}", "Dimd": "#{{prefix}}Dimd", "Thumbnail": "#{{prefix}}Thumb", "ThumbnailRtf": "#{{prefix}}Thumb" }
        """;

    public static string Template => $$"""
        { "nodes": [ { "name": "SimpleLoadingView", "components": [
            { "type": "Platform.Ui.RectTransform" }, { "type": "Platform.Ui.Canvas", "_sortingOrder": 100 },
            { "type": "Tavrin.Util.SimpleLoadingView", "_fullOfScreen": {{Info("full")}}, "_partsOfScreen": {{Info("parts")}} } ],
          "children": [ {{Layer("full", "FullOfScreen")}}, {{Layer("parts", "PartsOfScreen")}} ] } ] }
        """;

    /// <summary>
    /// thumbnail goes in as raw JSON, so the default is a JSON null and a picture must be a whole
    /// object, while style is put in quotes here.
    /// </summary>
    public static string Settings(float show = 0.5f, float hide = 1f, string style = "Rotation", float speed = 1f, string thumbnail = "null") => $$"""
        { "_fullOfScreen": { "DimdColor": "#102030ff", "Thumbnail": {{thumbnail}}, "Duration_show": {{show}}, "Duration_hide": {{hide}} },
          "_partsOfScreen": { "DimdColor": "#00000080", "LoadingIcon": { "shape": "Circle", "size": [64, 64] }, "DirectingStyle": "{{style}}", "DirectingSpeed": {{speed}} } }
        """;
}
