using Platform.Scene;
using Platform.Ui;
using Tavrin.UIv2;

namespace Glimmerfall.UI;

/// <summary>An upgrade button's authored parts: its two looks (unlocked, locked) and the button itself.</summary>
public class UpgradeItemView_Base : UIBase
{
    /// <summary>One look of the button, shown or hidden as a whole.</summary>
    public class State
    {
        public Node? GO_Self;
        public RectTransform? RTF_Self;
        public Image? IMG_Icon;
        public Text? TMP_Cost;
        public Text? TMP_Title;
    }

    public List<State> LIST_CLS_State = [];
    public Button? BTN_Self;
}
