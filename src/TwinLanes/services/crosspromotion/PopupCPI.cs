using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Framework.Popups;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Services.CrossPromotion;

/// <summary>The cross-promotion list: the partner service's applications, or else the title data's, one row each.</summary>
public sealed class PopupCPI : PopupBase
{
    const float RowHeight = 150;
    const float ViewHeight = 640;

    public GameObject? btn_close;
    public UIScrollView? sv;

    /// <summary>The rows' parent inside the scroll view.</summary>
    public Transform? table;

    public readonly List<CPIItem> rows = new();

    protected override void Prepare()
    {
        if (btn_close?.GetComponent<UIButton>() is { } close)
            close.onClick += _ => ClickClose();
    }

    public override void OpenPopup()
    {
        foreach (var row in rows)
            Destroy(row.gameObject);
        rows.Clear();
        var cpi = Vimo_CPI.Instance;
        var list = cpi?.GetActiveList(Vimo_CPI.KIND.TOC) ?? new();
        if (list.Count == 0)
            list = cpi?.GetActiveList(Vimo_CPI.KIND.CPI) ?? new();
        if (table is null)
            return;
        for (int i = 0; i < list.Count; i++)
        {
            var row = CPIItem.Build(table, string.Format(System.Globalization.CultureInfo.InvariantCulture, "cpi_{0}", i),
                new Vector2(0, -RowHeight / 2 - 4 - i * RowHeight), PopupLayer.ListRow);
            row.SetItem(list[i]);
            rows.Add(row);
        }
        if (sv is not null)
        {
            sv.contentHeight = list.Count * RowHeight + 8;
            sv.ResetPosition();
        }
    }

    protected override void Update()
    {
        if (sv is null)
            return;
        var input = Engine.Current.Input;
        if (input.GetKeyDown(KeyCode.Down))
            sv.Scroll(RowHeight);
        if (input.GetKeyDown(KeyCode.Up))
            sv.Scroll(-RowHeight);
    }

    public void ClickClose()
    {
        VimoDefines.PlaySFX("Click");
        ClosePopup();
    }

    public static PopupCPI Build(Transform parent)
    {
        var size = new Vector2(620, 860);
        var popup = PopupLayout.Create<PopupCPI>(parent, "PopupCPI", size, "Shop_FreeGem", "Image/UI/ribbon_blue");
        var w = popup.window!;
        popup.btn_close = Button(w, "btn_close", "Image/UI/btn_close", new Vector2(size.X / 2 - 35, size.Y / 2 - 15), new Vector2(84, 84), PopupLayer.Close, out _);
        var hint = Label(w, "lb_cpi_hint", new Vector2(0, 330), new Vector2(540, 60), 26, PopupLayer.Content + 1, "", new Color(0.25f, 0.2f, 0.38f));
        VimoDefines.LocalizeLabel(hint, "Services_CPI_Hint");
        Sprite(w, "list_bg", "Image/UI/panel_inset", new Vector2(0, -40), new Vector2(580, ViewHeight + 30), PopupLayer.Inset);
        var view = Node(w, "sv", new Vector2(0, -40));
        var panel = view.AddComponent<UIPanel>();
        panel.depth = PopupLayout.PanelDepth + 1;
        panel.clipping = true;
        panel.clipRegion = new Vector4(0, 0, 560, ViewHeight);
        popup.sv = view.AddComponent<UIScrollView>();
        popup.table = Node(view.transform, "table", new Vector2(0, ViewHeight / 2)).transform;
        return popup;
    }
}
