using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The card that tells a person at a desk how the keyboard and mouse stand in for the phone: shown over the AR view the
/// first time an AR scene runs on this desktop, gone with a tap (or back), remembered in the preferences, and shown
/// again from the post's "如何体验 AR" sheet.
/// </summary>
public sealed class ArControlsCard : Component
{
    public const string SeenKey = "ArControlsCardSeen";

    private static readonly PerWorld<ArControlsCard?> PerWorldInstance = new();

    /// <summary>The card in the app's UI (the last one built).</summary>
    public static ArControlsCard? instance
    {
        get => PerWorldInstance.Value;
        private set => PerWorldInstance.Value = value;
    }

    /// <summary>The dimmed cover with the card; inactive while hidden.</summary>
    public SceneObject? m_card;

    public Button? m_btnOk;

    public Button? m_cover;

    public bool isShown => m_card is { } c && IsAlive(c) && c.activeSelf;

    protected override void Awake()
    {
        instance = this;
        m_btnOk?.onClick.AddListener(Dismiss);
        m_cover?.onClick.AddListener(Dismiss);
    }

    protected override void Start() =>
        EventManager.Bus.AddListener(ListenConstCode.Event_ARGame_ShowPostWidget_RunARScene, ShowFirstTime);

    protected override void OnDestroy()
    {
        EventManager.Bus.RemoveListener(ListenConstCode.Event_ARGame_ShowPostWidget_RunARScene, ShowFirstTime);
        if (instance == this) instance = null;
    }

    /// <summary>An AR scene starts: the card comes up unless this desktop has seen it.</summary>
    public void ShowFirstTime()
    {
        if (Preferences.GetInt(SeenKey) == 0) Show();
    }

    public void Show() => m_card?.SetActive(true);

    public void Dismiss()
    {
        if (!isShown) return;
        m_card!.SetActive(false);
        if (Preferences.GetInt(SeenKey) != 0) return;
        Preferences.SetInt(SeenKey, 1);
        Preferences.Save();
    }
}
