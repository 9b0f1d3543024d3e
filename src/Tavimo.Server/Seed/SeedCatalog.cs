/*
 * Holds the fixed tables that the seeder turns into rows and pictures, and the functions that
 * build the storage key of each object. Seeder.Insert writes these keys into the database and
 * Seeder.RegisterMedia registers a renderer under the same keys, so both must use these functions
 * for a row to find its picture. Tables refer to each other by position, and an index plus one is
 * the database id. Rows are written once but media is registered on every start, so an edit here
 * changes the pictures of an existing data directory and leaves its rows as they were.
 */
namespace Tavimo.Server.Seed;

/// <summary>The fixed content a fresh data directory starts with. Order matters: ids follow it.</summary>
internal static class SeedCatalog
{
    /// <summary>
    /// Stored in the avatar bucket, as is the test data below; the video goes to the content
    /// bucket.
    /// </summary>
    public const string DefaultAvatarKey = "postfile/account/avatar/person-circle.png";
    public const string TestDataKey = "postfile/test1/testdata.json";
    public const string VideoKey = "video/tavimo-demo.mp4";
    /// <summary>
    /// Used both to draw the frames and as the size stored with the video block, so the two agree.
    /// Keep both even: the encoder's yuv420p format halves each dimension for colour.
    /// </summary>
    public const int VideoWidth = 960, VideoHeight = 540;
    /// <summary>All seed times count from here, so a reseed gives the same data.</summary>
    public static readonly DateTimeOffset Epoch = new(2026, 11, 1, 9, 0, 0, TimeSpan.FromHours(8));

    /// <summary>
    /// A post names its category by one-based position, and Insert gives the row that same number
    /// as id. Append new ones at the end, or the posts after the insertion point change category.
    /// </summary>
    public static readonly string[] Categories = ["文旅景区", "艺术展览", "潮流玩具", "科普教育", "节日活动"];

    /// <summary>
    /// Posts name their author by zero-based index here, while the user id and the avatar key use
    /// index + 1: index 0 is user 1 with avatar u1.
    /// </summary>
    public static readonly SeedUser[] Users =
    [
        new("山海旅人", 1, "浙江杭州", "走过三十座古城，用镜头和AR记录每一处风景。", "旅行博主", "1990年5月12日"),
        new("像素喵", 2, "上海", "喜欢一切会动的小东西，专做萌系AR贴纸。", "插画师", "1996年3月8日"),
        new("青柠汽水", 2, "广东深圳", "周末泡在展馆里的普通上班族。", "产品经理", "1994年7月21日"),
        new("北岛听风", 1, "北京", "博物馆志愿讲解员，爱讲文物背后的故事。", "历史老师", "1987年10月3日"),
        new("米粒设计", 2, "四川成都", "独立设计工作室，潮玩与国风混搭。", "设计师", "1993年12月1日"),
        new("老街摄影师", 1, "广东广州", "拍了十年老街，今年开始做AR导览。", "摄影师", "1985年1月19日"),
        new("星河漫游者", 1, "湖北武汉", "天文爱好者，带你把星空装进手机。", "工程师", "1992年8月30日"),
        new("一只小鹿", 2, "江苏南京", "二年级小朋友的妈妈，收集好玩的亲子科普。", "教师", "1989年4月16日"),
        new("橘子工作室", 1, "福建厦门", "三个人的小团队，做节日互动内容。", "创作团队", "1995年9月9日"),
        new("墨白", 1, "陕西西安", "水墨与数字艺术的交汇处。", "数字艺术家", "1991年6月6日"),
        new("云端小厨", 2, "重庆", "边做饭边研究AR菜谱，偶尔翻车。", "美食博主", "1997年2月14日"),
        new("阿卡贝拉", 2, "云南昆明", "无伴奏合唱团成员，热爱节日和手作。", "音乐人", "1998年11月25日"),
    ];

    /// <summary>AR scenes, seeded as "bundles/android/NAME.ab" and "bundles/ios/NAME.ab" from the sample scenes of the bundle builder.</summary>
    public static readonly string[] Scenes =
        ["lantern", "dinosaur", "solar", "gallery", "bear", "stage", "portal", .. Tavimo.BundleBuilder.PostScenes.All.Select(s => s.Name)];

    /// <summary>
    /// Position + 1 is the post id, and the seeder derives from it the picture keys, the number of
    /// detail blocks, the video, the links and the reviews. Moving a post therefore changes more
    /// than its place. A Scene must also be listed in Scenes, or no bundle is registered for the
    /// key its row stores. At least three posts must not be of type 2, since a collection's banners
    /// take three of them.
    /// </summary>
    public static readonly SeedPost[] Posts =
    [
        new(1, 1, 0, "故宫角楼的雪夜灯影", "对准角楼明信片，看雪花落满金色屋檐。", "cornertower"),
        new(1, 2, 5, "城市漫游：五条老街的AR寻宝路线", "跟着地图走，在老街的转角解锁隐藏故事。"),
        new(1, 1, 3, "西湖断桥边的千年传说", "白娘子与许仙在断桥相遇的那一幕，就在你眼前。", "brokenbridge"),
        new(1, 3, 0, "敦煌飞天壁画导览", "在小程序里跟着讲解员走进莫高窟。", Subject: "apsara"),
        new(1, 1, 5, "漓江山水间的竹筏时光", "一支竹篙，一片青山，一段慢下来的旅程。", "lijiangraft"),
        new(2, 1, 9, "星空沉浸展：让画布在你身边流动", "画框里的画会换，桌上的灯会化开，穿过那道门，星云就在门后等你。", "portal"),
        new(2, 1, 3, "青铜器上的纹样密码", "饕餮纹、云雷纹，一层层拆开看看古人的设计。", "bronze"),
        new(2, 2, 2, "当代艺术双年展精选合集", "十件值得专程去看的作品，先在手机上预习。"),
        new(2, 1, 9, "水墨动画《牧笛》重现", "牧童、水牛和竹林，在纸面上慢慢晕开。", "herdboy"),
        new(2, 3, 2, "美术馆语音讲解", "扫码收听策展人的语音导览。", Subject: "audioguide"),
        new(3, 1, 1, "盲盒小熊的AR变装秀", "拆开盒子，给小熊换上节日限定的新衣服。", "bear"),
        new(3, 1, 4, "机甲模型拼装指南", "三维分解图一步一步教你拼出帅气机甲。", "mecha"),
        new(3, 2, 4, "潮玩周末：设计师联名系列", "本季联名款一次看全，哪一只是你的本命？"),
        new(3, 1, 1, "会跳舞的像素恐龙", "放在地上或桌面上，它会跟着音乐摇头晃脑，用手指拖动、旋转、缩放它。", "stage"),
        new(3, 3, 4, "潮玩展门票预约", "在小程序里预约本周末的潮玩展门票。", Subject: "ticket"),
        new(4, 1, 6, "太阳系八大行星一掌之间", "伸出手掌，八大行星就绕着你的指尖公转。", "solar"),
        new(4, 1, 7, "恐龙骨架复原：霸王龙的一天", "从一块化石开始，骨骼一块块立起来，还原白垩纪霸主的日常。", "trex"),
        new(4, 1, 7, "人体心脏的跳动原理", "心房、心室和瓣膜如何配合，一看就懂。", "heart"),
        new(4, 2, 7, "亲子科普：周末实验室", "适合和孩子一起玩的六个小实验。"),
        new(4, 1, 7, "海底珊瑚礁生态探秘", "把珊瑚礁放在客厅的地板上，小丑鱼、海葵和珊瑚就在你身边游来游去。", "reef"),
        new(5, 1, 8, "元宵花灯会：点亮你的专属灯笼", "写下心愿，一盏属于你的花灯就会升起来。", "lantern"),
        new(5, 1, 11, "中秋玉兔捣药小游戏", "帮玉兔捣好月饼馅，和家人一起过中秋。", "jaderabbit"),
        new(5, 2, 8, "新春AR庙会全攻略", "舞龙、糖画、剪纸，庙会里的好玩去处都在这里。"),
        new(5, 1, 10, "端午龙舟竞渡", "鼓声一响，六名桨手齐齐发力，看龙舟在江面上破浪前行。", "dragonboat"),
        new(5, 3, 8, "春节红包封面领取", "在小程序里领取今年的限定红包封面。", Subject: "redenvelope"),
        new(5, 1, 11, "七夕鹊桥相会", "喜鹊搭起一座桥，牛郎织女在桥上相见。", "magpiebridge"),
        new(5, 1, 0, "重阳登高赏菊", "满山的菊花开了，沿着石阶一路登上山顶的亭子，和长辈一起登高望远。", "chrysanthemum"),
    ];

    /// <summary>
    /// Each is a string.Format pattern whose {0} becomes the post title, so a literal brace must be
    /// doubled. Post n opens with entry n % 6 and later text blocks use (n + block) % 6; with
    /// blocks 0, 2 and 4 a post does not repeat a paragraph.
    /// </summary>
    public static readonly string[] Paragraphs =
    [
        "打开相机，把镜头对准识别图，{0}就会从画面中慢慢浮现。靠近一点，还能看到许多平时注意不到的细节。",
        "这次的内容由我们团队花了两个月打磨，模型和动画都做了轻量化处理，普通手机也能流畅运行。",
        "建议在光线充足的地方体验，识别会更稳定。双指可以缩放，单指拖动可以旋转视角。",
        "体验结束后别忘了拍一张合影，分享给朋友，看看谁的照片最有创意。",
        "我们会根据大家的留言继续更新，下一期想看什么内容，欢迎在评论区告诉我们。",
        "小贴士：下载一次资源包之后，再次打开就不需要重新下载了，在地铁上也能随时体验。",
    ];

    /// <summary>
    /// Review j of post n takes entry (n + j) % 12, so neighbouring posts start one line apart.
    /// </summary>
    public static readonly string[] Reviews =
    [
        "太好看了吧，孩子看了一晚上都不肯睡觉！",
        "识别速度很快，模型细节做得很用心。",
        "求出更多这个系列，已经推荐给同事了。",
        "在家里客厅试了一下，效果比想象中好。",
        "请问安卓老机型也能流畅运行吗？",
        "配乐很有氛围感，点赞。",
        "上周末去现场看了，和手机里的一模一样。",
        "第一次体验AR，感觉打开了新世界的大门。",
        "拍出来的照片发朋友圈被问了好多次怎么做的。",
        "希望能加一个多人一起玩的模式。",
        "画面很美，就是资源包稍微有点大。",
        "收藏了，等假期带家人一起去。",
    ];

    /// <summary>
    /// Used for the third review of a post only, picked by n % 4.
    /// </summary>
    public static readonly string[] Replies =
    [
        "可以的，我用的是三年前的手机，也很流畅。",
        "同感，下一期我也想看！",
        "谢谢支持，我们会继续更新的。",
        "哈哈，我家也是这样。",
    ];

    /// <summary>
    /// Entry k gets picture k + 1, which shows its title.
    /// </summary>
    public static readonly (string Title, string Body)[] Notifications =
    [
        ("欢迎来到 Tavimo AR", "在这里，你可以用手机看见会动的故事。先去首页挑一篇感兴趣的帖子吧。"),
        ("元宵花灯会活动上线", "点亮专属花灯，即可参与抽奖，赢取限定周边。活动持续到正月十五。"),
        ("资源包下载优化通知", "我们优化了资源包的压缩方式，下载速度平均提升了三成。"),
        ("创作者招募计划", "如果你也想发布自己的AR作品，欢迎在个人中心提交申请。"),
        ("社区公约更新", "为了营造友善的交流氛围，我们更新了评论区的社区公约，请大家共同遵守。"),
        ("系统维护预告", "本周六凌晨两点至四点进行系统维护，期间部分功能可能无法使用。"),
    ];

    /// <summary>Simulated WeChat accounts of the sign-in stand-in: key, nickname, sex (1 male, 2 female).</summary>
    public static readonly (string Key, string Nickname, int Sex)[] WeChatAccounts =
    [
        ("wx-xiaoman", "小满", 2),
        ("wx-ahang", "阿航", 1),
        ("wx-tangyuan", "汤圆不圆", 2),
        ("wx-laozhou", "老周的相机", 1),
    ];

    /// <summary>
    /// The post number is one-based here and in the next two keys.
    /// </summary>
    public static string PosterKey(int post) => $"posters/p{post}.jpg";
    public static string DetailImageKey(int post, int n) => $"images/detail/p{post}_{n}.jpg";
    public static string LinkImageKey(int post, int n) => $"images/link/p{post}_{n}.jpg";
    public static string NotifyImageKey(int n) => $"images/notify/n{n}.jpg";
    /// <summary>
    /// Takes the one-based user id, unlike SeedMobile, which takes the zero-based index.
    /// </summary>
    public static string UserAvatarKey(int user) => $"postfile/account/avatar/seed/u{user}.png";
    public static string WeChatAvatarKey(string account) => $"wechat/{account}.png";
    public static string AndroidBundleKey(string scene) => $"bundles/android/{scene}.ab";
    public static string IosBundleKey(string scene) => $"bundles/ios/{scene}.ab";
    /// <summary>
    /// D2 pads to two digits, so index 0 ends in 01 and index 11 in 12; past 99 users the number
    /// would grow a digit.
    /// </summary>
    public static string SeedMobile(int user) => $"139001390{user + 1:D2}";
}
