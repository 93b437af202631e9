namespace Quendrel.Platform.Services;

/// <summary>
/// The avatar creator: a picker of the avatars the avatar service offers. At start it fetches
/// "{<see cref="AvatarBaseUrl"/>}/index.json" and makes one button per avatar under <see cref="ButtonContainer"/>
/// (named "AvatarButton_" + id); choosing one shows its model on <see cref="Preview"/>; <see cref="Save"/> reports
/// the chosen id through <see cref="AvatarSaved"/>. Entries whose id is not 1 to 64 letters, digits, '-' or '_'
/// are left out with a warning.
/// </summary>
public class AvatarCreator : Component
{
    public const string ButtonPrefix = "AvatarButton_";

    public const string LoadingText = "Caricamento degli avatar...";
    public const string ChooseText = "Scegli il tuo avatar";
    public const string UnavailableText = "Avatar non disponibili";
    public const string ChooseFirstText = "Scegli prima un avatar";

    private readonly List<AvatarChoice> avatars = new();
    private readonly List<Button> buttons = new();
    private WebRequest? request;
    private CancellationTokenSource? previewLoad;

    /// <summary>The avatar service's base address (the index and the models are under it).</summary>
    public string AvatarBaseUrl { get; set; } = "";

    /// <summary>Where the avatar buttons go, one under the other.</summary>
    public RectTransform? ButtonContainer { get; set; }

    /// <summary>Shows what the picker is doing (loading, chosen, saved).</summary>
    public Label? StatusLabel { get; set; }

    /// <summary>Shows the chosen avatar's model, when set.</summary>
    public ModelRenderer? Preview { get; set; }

    public float ButtonHeight { get; set; } = 56;
    public float ButtonSpacing { get; set; } = 12;

    /// <summary>"Avatar saved": the id of the avatar the reader saved.</summary>
    public event Action<string>? AvatarSaved;

    /// <summary>The avatars offered, in the index's order.</summary>
    public IReadOnlyList<AvatarChoice> Avatars => avatars;

    /// <summary>The id chosen last; empty until one is chosen.</summary>
    public string SelectedId { get; private set; } = "";

    /// <summary>True once the index has arrived (even when it offered nothing).</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>True when fetching the index failed.</summary>
    public bool LoadFailed { get; private set; }

    protected internal override void OnStarted() => Refresh();

    /// <summary>Fetches the index again and rebuilds the buttons.</summary>
    public void Refresh()
    {
        if (request != null) StopRoutine(nameof(FetchIndex));
        request?.Dispose();
        request = null;
        StartRoutine(FetchIndex());
    }

    private System.Collections.IEnumerator FetchIndex()
    {
        IsLoaded = false;
        LoadFailed = false;
        SetStatus(LoadingText);
        var address = (AvatarBaseUrl ?? "").Trim().TrimEnd('/') + "/index.json";
        using var own = WebRequest.Get(address);
        request = own;
        yield return own.SendWebRequest();
        request = null;

        if (!own.IsSuccess)
        {
            Fail($"the avatar list could not be loaded ({own.Error})");
            yield break;
        }
        if (!JsonFill.TryFromJson(own.Text, out AvatarIndex index, out var error))
        {
            Fail($"the avatar list could not be read ({error})");
            yield break;
        }
        Fill(index);
        IsLoaded = true;
        SetStatus(avatars.Count > 0 ? ChooseText : UnavailableText);
    }

    private void Fail(string reason)
    {
        LoadFailed = true;
        IsLoaded = false;
        Log.Info($"Avatar creator: {reason}.");
        Fill(new AvatarIndex());
        SetStatus(UnavailableText);
    }

    private void Fill(AvatarIndex index)
    {
        avatars.Clear();
        foreach (var b in buttons) if (EngineObject.Alive(b)) EngineObject.Destroy(b.SceneObject);
        buttons.Clear();
        var refused = 0;
        foreach (var entry in index.avatars)
        {
            if (entry == null || !AvatarModelLoader.IsValidAvatarId(entry.id) || avatars.Any(a => a.id == entry.id)) { refused++; continue; }
            avatars.Add(entry);
        }
        if (refused > 0) Log.Warning($"Avatar creator: {refused} entries of the avatar list were left out (missing, repeated or not a valid id).");
        if (!avatars.Any(a => a.id == SelectedId)) SelectedId = "";
        if (ButtonContainer == null) return;
        for (var i = 0; i < avatars.Count; i++)
        {
            var choice = avatars[i];
            var width = ButtonContainer.Rect.Width > 0 ? ButtonContainer.Rect.Width : 300;
            var caption = choice.name.Length > 0 ? choice.name : choice.id;
            var button = UIFactory.Button(ButtonPrefix + choice.id, ButtonContainer.Transform, caption, 0, i * (ButtonHeight + ButtonSpacing), width, ButtonHeight);
            var caption2 = UIFactory.CaptionOf(button);
            if (caption2 != null) caption2.RichText = false;
            var id = choice.id;
            button.OnClick.AddPersistent(() => Select(id));
            buttons.Add(button);
        }
        ShowSelection();
    }

    /// <summary>Chooses an offered avatar (anything else is ignored with a warning) and shows its model.</summary>
    public void Select(string avatarId)
    {
        var choice = avatars.FirstOrDefault(a => a.id == avatarId);
        if (choice == null)
        {
            Log.Warning("Avatar creator: that avatar is not offered.");
            return;
        }
        SelectedId = choice.id;
        SetStatus("Avatar scelto: " + NameOf(choice));
        ShowSelection();
        LoadPreview(choice.id);
    }

    /// <summary>Reports the chosen avatar as saved; without a choice nothing is reported.</summary>
    public void Save()
    {
        var choice = avatars.FirstOrDefault(a => a.id == SelectedId);
        if (choice == null)
        {
            SetStatus(ChooseFirstText);
            Log.Warning("Avatar creator: no avatar has been chosen; nothing was saved.");
            return;
        }
        SetStatus("Avatar salvato: " + NameOf(choice));
        World.Raise(AvatarSaved, choice.id);
    }

    private static string NameOf(AvatarChoice c) => c.name.Length > 0 ? c.name : c.id;

    private void ShowSelection()
    {
        foreach (var b in buttons)
        {
            if (!EngineObject.Alive(b)) continue;
            var chosen = b.SceneObject.Name == ButtonPrefix + SelectedId && SelectedId.Length > 0;
            b.SetBaseColor(chosen ? new Color(0.85f, 0.6f, 0.2f) : UIFactory.ButtonColor);
        }
    }

    private void LoadPreview(string avatarId)
    {
        if (Preview == null || !EngineObject.Alive(Preview)) return;
        previewLoad?.Cancel();
        previewLoad = new CancellationTokenSource();
        _ = AvatarModelLoader.LoadIntoAsync(Preview, AvatarBaseUrl, avatarId, cancellation: previewLoad.Token);
    }

    private void SetStatus(string text)
    {
        if (StatusLabel != null && EngineObject.Alive(StatusLabel)) StatusLabel.Text = text;
    }

    protected internal override void OnDestroyed()
    {
        request?.Dispose();
        previewLoad?.Cancel();
    }
}
