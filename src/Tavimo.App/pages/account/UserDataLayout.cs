/*
 * Builds the profile editor from top to bottom in code, on a page 1080 units wide. The page object
 * carries PageUserData, SetUserInfo and ChangeImage together, and Build fills their fields with
 * the widgets as it makes them, so those components need no lookup by name. Row makes the label
 * and value area of a card line; Input and SexDropdown build on it, and PlainInput takes the field
 * look off an input. The page comes back inactive, with its wiring done, for the caller to show.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The profile editor as a phone form: a top bar, the avatar with a camera badge, a card of labelled rows
/// (nickname, e-mail, sex, birthday, region, job), the introduction, and the save button; the crop editor and
/// the date picker open over it.
/// </summary>
public static class UserDataLayout
{
    public static readonly Color Page = Color.Hex("#F4F5F7");
    public const float TopBar = 190;
    /// <summary>
    /// The info card's height and the introduction's offset both use six of these, so another row
    /// means changing both sums.
    /// </summary>
    public const float RowHeight = 132;
    public const float CardWidth = 1000;
    public const float LabelWidth = 200;
    public const string Camera = "M4 8.5h3.2l1.6-2.5h6.4l1.6 2.5H20v10H4z M12 10.3a3.3 3.3 0 1 0 0 6.6a3.3 3.3 0 1 0 0-6.6z";
    /// <summary>
    /// The order matters: SetUserInfo stores the chosen index as the sex value, so moving an entry
    /// would change what existing profiles show.
    /// </summary>
    public static readonly string[] SexOptions = { "未设置", "男", "女" };

    public static PageUserData Build(Transform parent)
    {
        var page = UiKit.Cover("pageUserData", parent, Page);
        // Lets the page background take touches, so that they don't fall through to whatever lies
        // beneath.
        page.GetComponent<Image>()!.raycastTarget = true;
        var p = page.AddComponent<PageUserData>();
        var info = page.AddComponent<SetUserInfo>();
        var change = page.AddComponent<ChangeImage>();
        change.androidPermission = page.AddComponent<AndroidPermission>();
        p.setUserInfo = info;
        p.zCalendarTemplate = ZCalendarLayout.PopupTemplate;
        p.parent = page.transform;

        var bar = UiKit.Top("TopBar", page.transform, 0, 0, 1080, TopBar, Color.white);
        UiKit.Write(UiKit.Top("Title", bar.transform, 0, 80, 600, 100), "编辑资料", 48, Theme.FormInk, TextAnchor.MiddleCenter, FontStyle.Bold);
        var back = UiKit.Top("m_btnClose", bar.transform, -470, 80, 110, 110);
        p.m_btnClose = UiKit.AddButton(back, Theme.HitArea, 0, "", 0, Theme.FormInk);
        UiKit.Centre("Icon", back.transform, 0, 0, 60, 60).AddComponent<Image>().sprite = AccountIcons.Back();
        UiKit.Bottom("Hairline", bar.transform, 0, 0, 1080, 2, Theme.Line);

        // The avatar: a round picture with a camera badge; a tap chooses a new photo.
        var avatar = UiKit.Top("Avatar", page.transform, 0, TopBar + 50, 250, 250);
        // A radius of 125 is half the 250 side, which turns the square into a circle; the badge
        // (42 of 84) and its ring (36 of 72) follow the same rule.
        var icon = UiKit.Cover("UserIcon", avatar.transform, Color.Hex("#E2E5EA"), 125);
        p.UserIcon = icon.GetComponent<Image>();
        // The offset puts the badge's centre on the picture's rim: 88 along both axes is about
        // 124.5 from the middle, against a radius of 125.
        var badge = UiKit.Centre("CameraBadge", avatar.transform, 88, -88, 84, 84, Color.white, 42);
        UiKit.Centre("Ring", badge.transform, 0, 0, 72, 72, Theme.Accent, 36);
        Icons.Place("Icon", badge.transform, Camera, Color.white, 46, Vector2.Zero);
        // Added after the picture and badge and stretched over the avatar, so a tap on the picture
        // reaches this one button.
        var select = UiKit.Cover("selectBtn", avatar.transform, Theme.HitArea);
        change.selectBtn = select.AddComponent<Button>();
        change.selectBtn.targetGraphic = select.GetComponent<Image>();
        UiKit.Write(UiKit.Top("AvatarHint", page.transform, 0, TopBar + 312, 400, 50), "点击更换头像", 32, Theme.FormSubInk);

        var card = UiKit.Top("InfoCard", page.transform, 0, TopBar + 400, CardWidth, RowHeight * 6, Color.white, 32);
        info.userName = Input(card.transform, 0, "昵称", "userName", "请输入昵称", InputField.ContentType.Standard, 40);
        info.userEmail = Input(card.transform, 1, "邮箱", "userEmail", "请输入邮箱地址", InputField.ContentType.EmailAddress, 64);
        info.sex = SexDropdown(card.transform, 2);
        var birthday = Row(card.transform, 3, "生日");
        // The page and SetUserInfo hold the same Text, so a date written through one is what
        // GetInputInfo reads through the other.
        info.birthday = p.birthday = UiKit.Write(UiKit.Cover("birthday", birthday.transform), "", 42, Theme.FormInk, TextAnchor.MiddleLeft);
        var pickDate = UiKit.Cover("BirthdayButton", birthday.transform, Theme.HitArea);
        pickDate.AddComponent<Button>().onClick.AddListener(p.OpenZCalendar);
        // The birthday is a plain Text, not an input with its own placeholder, so a separate hint
        // watches it.
        UiKit.Write(UiKit.Cover("Placeholder", birthday.transform), "", 42, Theme.Hint, TextAnchor.MiddleLeft)
            .sceneObject.AddComponent<EmptyTextHint>().Watch(info.birthday, "请选择生日");
        Chevron(birthday.transform);
        info.address = Input(card.transform, 4, "地区", "address", "请输入所在地区", InputField.ContentType.Standard, 60);
        info.career = Input(card.transform, 5, "职业", "career", "请输入职业", InputField.ContentType.Standard, 40);

        // Follows the info card: 190 + 400 + 132 * 6 + 40 = 1422, so this card ends at 1672. The
        // save button's 1720 is a fixed number and won't move if the row height changes.
        var intro = UiKit.Top("IntroCard", page.transform, 0, TopBar + 400 + RowHeight * 6 + 40, CardWidth, 250, Color.white, 32);
        UiKit.Write(UiKit.Top("Label", intro.transform, -CardWidth / 2 + 40 + LabelWidth / 2, 24, LabelWidth, 80), "个人简介", 40,
            Theme.FormSubInk,
            TextAnchor.MiddleLeft);
        var introField = UiKit.Top("userInfo", intro.transform, 0, 96, CardWidth - 80, 136);
        info.userInfo = PlainInput(introField, "介绍一下自己吧", InputField.ContentType.Standard, 300, TextAnchor.UpperLeft);
        info.userInfo.lineType = InputField.LineType.MultiLineNewline;

        p.m_btnSaveInfo = UiKit.Primary("m_btnSaveInfo", page.transform, 1720, "保存");

        // Comes after the avatar because the crop editor is handed its image; ChangeImage then
        // gets the editor's object and picture.
        var crop = CuttingLayout.Build(page.transform, p, p.UserIcon!);
        change.CutMask = crop.sceneObject;
        change.currentImage = crop.headImg;
        page.SetActive(false);
        return p;
    }

    private static SceneObject Row(Transform card, int index, string label)
    {
        var row = UiKit.Top("Row" + index, card, 0, index * RowHeight, CardWidth, RowHeight);
        // The x offset is that of the label's centre, measured from the card's: -500 + 40 + 100 =
        // -360, so the label runs from -460 to -260, 40 inside the card's left edge.
        UiKit.Write(UiKit.Top("Label", row.transform, -CardWidth / 2 + 40 + LabelWidth / 2, 0, LabelWidth, RowHeight), label, 40,
            Theme.FormSubInk,
            TextAnchor.MiddleLeft);
        // The line sits on the row's top edge, so row 0 goes without one and the card's own top
        // stays clear.
        if (index > 0) UiKit.Top("Divider", row.transform, 20, 0, CardWidth - 80, 2, Theme.Line);
        // Centre 110 and width 680 span -230 to 450, which leaves 30 after the label and 50 before
        // the card's right edge.
        var value = UiKit.Top("Value", row.transform, (LabelWidth + 20) / 2, 0, CardWidth - LabelWidth - 120, RowHeight);
        return value;
    }

    private static InputField Input(Transform card, int index, string label, string name, string placeholder, InputField.ContentType type,
        int limit)
    {
        var value = Row(card, index, label);
        // Row calls its value area "Value" in each line; the field's own name tells them apart.
        value.name = name;
        return PlainInput(value, placeholder, type, limit, TextAnchor.MiddleLeft);
    }

    // An input without a field background: the row is its frame.
    private static InputField PlainInput(SceneObject o, string placeholder, InputField.ContentType type, int limit, TextAnchor align)
    {
        var input = UiKit.AddInput(o, placeholder, 42, type, limit, 0, 0);
        // Relies on AddInput having put an Image on the object. It is recoloured rather than
        // removed, so the input keeps a surface to tap.
        var frame = o.GetComponent<Image>()!;
        frame.color = Theme.HitArea;
        frame.cornerRadius = 0;
        // Text and hint get the same alignment, so typing starts where the hint stood.
        input.textComponent!.alignment = align;
        if (input.placeholder is Text hint) hint.alignment = align;
        return input;
    }

    private static Dropdown SexDropdown(Transform card, int index)
    {
        var value = Row(card, index, "性别");
        value.name = "sex";
        var hit = UiKit.AddImage(value, Theme.HitArea);
        var dropdown = value.AddComponent<Dropdown>();
        dropdown.targetGraphic = hit;
        dropdown.captionText = UiKit.Write(UiKit.Cover("Label", value.transform), "", 42, Theme.FormInk, TextAnchor.MiddleLeft);
        dropdown.checkColor = Theme.Accent;
        dropdown.highlightColor = Color.Hex("#E6F8F4");
        dropdown.AddOptions(SexOptions);
        Chevron(value.transform, Icons.ChevronDown);
        return dropdown;
    }

    /// <summary>
    /// Anchored to the middle of the value area's right edge and set 20 inside it, so the arrow
    /// follows that area's width.
    /// </summary>
    private static void Chevron(Transform value, string path = Icons.Chevron) =>
        Icons.Place("Chevron", value, path, Theme.Hint, 48, new Vector2(-20, 0), new Vector2(1, 0.5f));
}
