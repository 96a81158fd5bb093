using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Loads every dialog once, keeps them hidden under its own object and shows or hides them by index
/// with a fade. Several may be open; the one opened last is drawn on top.
/// </summary>
public class DialogManager : Singleton<DialogManager>
{
    [TemplateField] public Transform? dialogAnchor;

    public readonly Dictionary<DialogIndex, BaseDialog> dicDialog = new();
    public readonly List<BaseDialog> lsDialogShow = new();

    protected override void OnAwake()
    {
        var assets = World.Assets;
        foreach (var index in DialogConfig.dialogIndices)
        {
            Template t;
            // A template that fails to load is logged and skipped, so the remaining dialogs still
            // load.
            try { t = assets.LoadTemplate("Dialogs/" + index); }
            catch (TemplateException e)
            {
                World.Log.Error($"dialog {index} could not be loaded: {e.Message}");
                continue;
            }
            var o = assets.Instantiate(t, Transform);
            var dialog = o.GetComponent<BaseDialog>();
            if (dialog == null)
            {
                World.Log.Error($"dialog template {index} has no dialog component");
                o.Destroy();
                continue;
            }
            // Keyed by the component's own dialogIndex, not the loop's index; BaseDialog.Close
            // passes that same field to HideDialog.
            dicDialog[dialog.dialogIndex] = dialog;
            o.SetActive(false);
        }
        if (GameLoader.Existing is { } loader) loader.BackKeyReleased += OnBackKey;
    }

    protected override void OnDestroy()
    {
        if (GameLoader.Existing is { } loader) loader.BackKeyReleased -= OnBackKey;
    }

    /// <summary>
    /// The back key goes back one step: it closes the topmost dialog (the quit question too); with none
    /// open it leaves the settings or the level list; only on the start prompt and in a level does it
    /// ask whether to quit.
    /// </summary>
    private void OnBackKey()
    {
        if (lsDialogShow.Count > 0)
        {
            var top = lsDialogShow[^1];
            if (top.IsAlive) top.Close();
            else lsDialogShow.RemoveAt(lsDialogShow.Count - 1);
            return;
        }
        if (World.FindFirst<TopBarUI>() is { } bars && bars.CurrentPurpose is UIAvailableFor.SettingsUI or UIAvailableFor.LevelListUI)
        {
            SoundController.instance.PlaySound(SoundIndex.TouchSound);
            bars.BtnSettingUI_touchEvent(TopBarUI.BtnBackName);
            return;
        }
        ShowDialog(DialogIndex.ConfirmExitDialog, null, null);
    }

    public void ShowDialog(DialogIndex index, DialogInfo? info, Action<BaseDialog>? callback)
    {
        if (!dicDialog.TryGetValue(index, out var dialog))
        {
            World.Log.Warn($"ShowDialog: dialog {index} is not loaded");
            return;
        }
        dialog.SceneObject.SetActive(true);
        dialog.Transform.SetAsLastSibling();
        dialog.ShowDialog(info, () => callback?.Invoke(dialog));
        lsDialogShow.Add(dialog);
        LevelManager.Existing?.RefreshPause();
    }

    public void HideDialog(DialogIndex index)
    {
        if (!dicDialog.TryGetValue(index, out var dialog))
        {
            World.Log.Warn($"HideDialog: dialog {index} is not loaded");
            return;
        }
        dialog.HideDialog(() => dialog.SceneObject.SetActive(false));
        lsDialogShow.Remove(dialog);
        LevelManager.Existing?.RefreshPause();
    }

    public void HideAllDialog()
    {
        foreach (var d in lsDialogShow)
        {
            var dialog = d;
            dialog.HideDialog(() => dialog.SceneObject.SetActive(false));
        }
        lsDialogShow.Clear();
        LevelManager.Existing?.RefreshPause();
    }

    /// <summary>True while any dialog is open (shown and not yet hidden).</summary>
    public bool IsAnyDialogShown => lsDialogShow.Count > 0;
}
