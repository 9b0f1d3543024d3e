using System.Globalization;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>How a send-code button looks while its wait runs and when it is ready again; shared by the pages that send codes.</summary>
internal static class SendCodeLook
{
    public const string ReadyText = "发送验证码";
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Grey, not usable, "N秒后重试".</summary>
    public static void Counting(Button? button, Text? caption, int secondsLeft)
    {
        if (button is not null) button.interactable = false;
        if (caption is null) return;
        caption.color = Grey;
        caption.text = secondsLeft.ToString(CultureInfo.InvariantCulture) + "秒后重试";
    }

    /// <summary>Usable again with its own caption and colour.</summary>
    public static void Ready(Button? button, Text? caption, Color colour)
    {
        if (caption is not null)
        {
            caption.text = ReadyText;
            caption.color = colour;
        }
        if (button is not null) button.interactable = true;
    }
}
