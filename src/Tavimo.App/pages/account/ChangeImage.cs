using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Picks the avatar photo: the storage permission's explanation first, then the photo picker; the whole photo
/// goes to the crop editor.
/// </summary>
public sealed class ChangeImage : Component
{
    public Image? currentImage;
    public Button? selectBtn;
    public SceneObject? CutMask;
    public AndroidPermission? androidPermission;

    private Texture2D? _square;

    protected override void Start() => selectBtn?.onClick.AddListener(OpenPhoto);

    protected override void OnDestroy()
    {
        selectBtn?.onClick.RemoveListener(OpenPhoto);
        if (_square is not null) Destroy(_square);
    }

    public void OpenPhoto()
    {
        if (androidPermission is not null && androidPermission.IsShowPermissionPopWin(PermissionTipsText.StoragePermission))
        {
            androidPermission.ShowPermissionPopWin(transform, PermissionTips.Storage, PermissionType.Storage);
            return;
        }
        NativeCall.OpenPhoto(OnPhoto, true);
    }

    /// <summary>
    /// A picked photo: a readable copy, whole, in <see cref="currentImage"/>, and the crop editor. The editor opens
    /// on its largest centred square, and any part of the photo, the top of a portrait too, can be chosen there.
    /// </summary>
    public void OnPhoto(Texture2D photo)
    {
        if (!IsAlive(this) || !IsAlive(photo)) return;
        currentImage?.sceneObject.SetActive(true);
        var copy = duplicateTexture(photo);
        Destroy(photo);
        if (_square is not null) Destroy(_square);
        _square = copy;
        if (currentImage is not null) currentImage.sprite = Sprite.Create(copy);
        if (CutMask is null) return;
        if (CUIManager.Instance is { } ui && IsAlive(ui)) ui.OpenUI(CutMask);
        else CutMask.SetActive(true);
    }

    public static Texture2D duplicateTexture(Texture2D source) => AvatarImage.Duplicate(source);

    public static Texture2D CropToSquare(Texture2D source) => AvatarImage.CropToSquare(source);
}
