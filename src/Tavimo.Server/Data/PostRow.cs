namespace Tavimo.Server.Data;

/// <summary>A post joined with its author's name and avatar.</summary>
internal sealed class PostRow
{
    public int id { get; set; }
    public int uid { get; set; }
    public int category_id { get; set; }
    public int type { get; set; }
    public int? t_type { get; set; }
    public int y_type { get; set; }
    public string title { get; set; } = "";
    public string image { get; set; } = "";
    public string poster_info { get; set; } = "";
    public string android_ar { get; set; } = "";
    public string ios_ar { get; set; } = "";
    public string applet_ar { get; set; } = "";
    public int ar_type { get; set; }
    public int ar_version { get; set; }
    public int poster_version { get; set; }
    public string video { get; set; } = "";
    public string article_images { get; set; } = "";
    public string username { get; set; } = "";
    public string head { get; set; } = "";
    /// <summary>Row id of a collect or link entry when the post was read through one.</summary>
    public int entry_id { get; set; }
}
