using TwinLanes.Platform;

namespace TwinLanes.Framework.Popups;

/// <summary>
/// The open popups of one scene manager, in opening order, and the rules by which they open and close: a plain
/// popup hides the plain popups under it (they stay listed and each needs its own close), an overlapping one
/// leaves them shown, and a locked one cannot be closed. While anything is listed the back key belongs to the
/// popups and the music plays softer.
/// </summary>
public sealed class PopupStack
{
    /// <summary>Music volume while a popup is open.</summary>
    public const float PopupMusicVolume = 0.7f;

    /// <summary>The open popups, oldest first; a popup opened twice is listed twice.</summary>
    public readonly List<PopupBase> OpenPopupList = new();

    /// <summary>Opens <paramref name="popup"/> on top; nothing but the click when there is no such popup.</summary>
    public void Open(PopupBase? popup)
    {
        VimoDefines.PlaySFX("Click");
        if (popup is null || !EngineObject.IsAlive(popup))
            return;
        VimoDefines.backspacePopup = true;
        popup.StackAt(LevelFor(popup));
        popup.Open();
        VimoDefines.SetVolumeMusic(PopupMusicVolume);
        if (!popup.isOverlap)
        {
            foreach (var below in OpenPopupList)
            {
                // A popup opened again is already listed: it must stay shown, not be hidden by its own opening.
                if (below != popup && !below.isOverlap && !below.isLock)
                    below.Close();
            }
        }
        OpenPopupList.Add(popup);
    }

    /// <summary>Closes <paramref name="popup"/> if it is listed and not locked (its first listing goes).</summary>
    public void Close(PopupBase popup)
    {
        Log.Info("ClosePopup : " + popup.name);
        if (OpenPopupList.Count == 0 || !OpenPopupList.Contains(popup))
            return;
        if (!popup.isLock)
        {
            popup.Close();
            OpenPopupList.Remove(popup);
        }
        AfterClose();
    }

    /// <summary>Closes the last listed popup if it is not locked; <paramref name="closed"/> is told which one before it leaves the list.</summary>
    public void CloseLast(Action<PopupBase>? closed = null)
    {
        if (OpenPopupList.Count == 0)
            return;
        var last = OpenPopupList[^1];
        if (!last.isLock)
        {
            last.Close();
            closed?.Invoke(last);
            // The listener may have opened another popup meanwhile; take out the one that was closed.
            int at = OpenPopupList.LastIndexOf(last);
            if (at >= 0)
                OpenPopupList.RemoveAt(at);
        }
        AfterClose();
    }

    /// <summary>The back key for a scene that closes by popup: closes the last listed one as <see cref="Close"/> does. False when nothing is listed.</summary>
    public bool Back()
    {
        if (OpenPopupList.Count == 0)
            return false;
        Close(OpenPopupList[^1]);
        return true;
    }

    // One above the highest listed popup, so that it dims and covers whatever stays shown under it.
    int LevelFor(PopupBase popup)
    {
        int level = 0;
        foreach (var below in OpenPopupList)
        {
            if (below == popup)
                continue;
            var panel = below.gameObject.GetComponent<Platform.UI.UIPanel>();
            if (panel is not null && panel.depth >= PanelLayer.Popups && panel.depth < PanelLayer.Banner)
                level = Math.Max(level, (panel.depth - PanelLayer.Popups) / PanelLayer.PopupStep + 1);
        }
        return level;
    }

    void AfterClose()
    {
        if (OpenPopupList.Count != 0)
            return;
        VimoDefines.backspacePopup = false;
        VimoDefines.SetVolumeMusic(1);
    }
}
