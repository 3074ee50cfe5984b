/*
 * Builds the JSON of a boot scene for the loader tests. Json lays out the nodes and calls Logo and
 * Image for the pictures that repeat. The ids passed to those helpers are what the loader's fields
 * point to with a leading #, so an id and its references must change together. In these raw
 * strings single braces are JSON and double braces are inserted values.
 */
namespace Tavrin.Tests.Shell;

/// <summary>A small boot scene as content: the loader with both logo screens, its gauge and message picture, and an input dispatcher.</summary>
internal static class BootScene
{
    /// <summary>
    /// The full width of the gauge, written into the scene and also read by the loader tests to
    /// tell when the gauge is full. Keep it a whole number: it is formatted with the current
    /// culture, and a decimal comma would split it into two array entries.
    /// </summary>
    public const float GaugeWidth = 600f;

    /// <summary>
    /// The animator starts in Idle, so a test can tell whether the loader switched it to Logo. The
    /// size of 100 by 100 differs from the partner sprite used in the tests, which makes a resize
    /// visible.
    /// </summary>
    private static string Logo(string id, string name) => $$"""
        { "name": "{{name}}", "id": "{{id}}", "components": [
            { "type": "Platform.Ui.RectTransform", "_sizeDelta": [100, 100] },
            { "type": "Platform.Ui.Image" },
            { "type": "Platform.Animation.Animator", "defaultState": "Idle", "states": [
                { "name": "Idle", "clip": { "name": "Idle", "length": 1 } },
                { "name": "Logo", "clip": { "name": "Logo", "length": 1, "curves": [
                    { "path": "", "property": "ColorA", "curve": [[0, 0], [0.5, 1]] } ] } } ] } ] }
        """;

    /// <summary>
    /// A picture without an animator, for the partner's extra logos and the loading message. It
    /// starts at 10 by 10, so taking on a sprite's own size shows.
    /// </summary>
    private static string Image(string id, string name) => $$"""
        { "name": "{{name}}", "id": "{{id}}", "components": [ { "type": "Platform.Ui.RectTransform", "_sizeDelta": [10, 10] }, { "type": "Platform.Ui.Image" } ] }
        """;

    /// <summary>The scene; <paramref name="withApp"/> puts the shell in it, <paramref name="messages"/> is the JSON of the message pictures.</summary>
    public static string Json(bool withApp, string messages = "[]") => $$"""
        { "nodes": [
          {{(withApp ? """{ "name": "App", "components": [ { "type": "Tavrin.Core.App" } ] },""" : "")}}
          { "name": "EventSystem", "id": "events", "components": [ { "type": "Platform.Ui.EventSystem" } ] },
          { "name": "Loader", "components": [
              { "type": "Platform.Ui.RectTransform" },
              { "type": "Tavrin.Core.Loader",
                "_loadingGauge": "#gauge", "_bar": "#bar", "_loadingMessage": "#message",
                "_loadingMessageSprites": {{messages}},
                "_logoTavrinOnly": { "_canvasGroup": "#solo", "_tavrin": { "_animator": "#soloMaker", "_mainLogo": "#soloMaker" } },
                "_logoWithParnter": { "_canvasGroup": "#duo",
                  "_tavrin": { "_animator": "#duoMaker", "_mainLogo": "#duoMaker" },
                  "_partner": { "_animator": "#duoPartner", "_mainLogo": "#duoPartner", "_subLogos": ["#partnerSub1", "#partnerSub2"] } } } ],
            "children": [
              { "name": "Solo", "id": "solo", "active": false, "components": [ { "type": "Platform.Ui.RectTransform" }, { "type": "Platform.Ui.CanvasGroup" } ],
                "children": [ {{Logo("soloMaker", "Maker")}} ] },
              { "name": "Duo", "id": "duo", "components": [ { "type": "Platform.Ui.RectTransform" }, { "type": "Platform.Ui.CanvasGroup" } ],
                "children": [ {{Logo("duoMaker", "Maker")}}, {{Logo("duoPartner", "Partner")}}, {{Image("partnerSub1", "Sub1")}}, {{Image("partnerSub2", "Sub2")}} ] },
              { "name": "Bar", "id": "bar", "active": false, "components": [ { "type": "Platform.Ui.RectTransform" } ],
                "children": [ { "name": "Gauge", "id": "gauge", "components": [ { "type": "Platform.Ui.RectTransform", "_sizeDelta": [{{GaugeWidth}}, 40] } ] } ] },
              {{Image("message", "Message")}} ] } ] }
        """;
}
