using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Moves the profile between the session records and the editor's inputs.</summary>
public sealed class SetUserInfo : Component
{
    public InputField? userName;
    public InputField? userEmail;
    public InputField? userInfo;

    /// <summary>The option index is the sex value: 0 unset, 1 male, 2 female.</summary>
    public Dropdown? sex;
    public Text? birthday;
    public InputField? address;
    public InputField? career;

    public void SetInfo(Info info)
    {
        if (userName is not null) userName.text = info.nickname ?? "";
        if (userEmail is not null) userEmail.text = info.email ?? "";
        if (userInfo is not null) userInfo.text = info.info ?? "";
        if (sex is not null) sex.value = info.sex;
        if (birthday is not null) birthday.text = info.birthday ?? "";
        if (address is not null) address.text = info.region ?? "";
        if (career is not null) career.text = info.job ?? "";
    }

    /// <summary>The inputs in the session's edit record (made when there is none); its id, head, mobile and group stay.</summary>
    public EditInfo GetInputInfo()
    {
        var state = State.GetInstance();
        var edit = state.editInfo ??= new EditInfo();
        edit.nickname = userName?.text ?? "";
        edit.email = userEmail?.text ?? "";
        edit.info = userInfo?.text ?? "";
        edit.sex = sex?.value ?? 0;
        edit.birthday = birthday?.text ?? "";
        edit.region = address?.text ?? "";
        edit.job = career?.text ?? "";
        return edit;
    }
}
