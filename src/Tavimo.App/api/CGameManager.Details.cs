/*
 * Handles the answers that open a post page: the details of one post, and a linked post with its
 * list. Each handler checks the code, parses the answer into typed objects, drops it if its page
 * is still opening, then stores it on DataManager.Instance and passes the same object to the
 * widget. Parsing comes before storing, so a JsonFieldException, which Guarded logs, leaves the
 * stored data and the pages untouched. ParseArticleInfo, ParseDetails and ParseReviewInfo throw on
 * a wrong structure, while ParseArticleListItems logs it and carries on.
 */
using System.Globalization;
using Tavimo.Engine;
using static Tavimo.App.JsonRead;

namespace Tavimo.App;

public sealed partial class CGameManager
{
    /// <summary>
    /// Logged when the details of a post come while its page is still opening, or already shows that post: a page
    /// that is opening ignores a second open of itself (a double tap on a card opens the post once, however late
    /// the second answer comes).
    /// </summary>
    public const string AlreadyOpening = "页面正在打开，忽略重复打开";

    /// <summary>A post's details: stored, recorded in the local index when new, and the post page opened.</summary>
    public void HandleArticleDetails(JsonNode js) => Guarded(nameof(HandleArticleDetails), () =>
    {
        Log.Info("解析帖子详情");
        if (StrictInt(js, "code") != 0)
        {
            Log.Info("请求失败: " + StrictText(js, "message"));
            return;
        }
        var data = JsonRead.Required(js, "data");
        // Article and review are both parsed before anything is stored, so an unreadable review
        // also keeps the article from opening.
        var response = new ArticleDetailsResponse
        {
            Code = 0,
            Message = StrictText(js, "message"),
            Data = new ArticleDetails
            {
                Article = ParseArticleInfo(JsonRead.Required(data, "article")),
                Review = ParseReviewInfo(JsonRead.Required(data, "review")),
            },
        };
        var article = response.Data.Article;
        // The id keys TempLocalInfoDataMap and names the index record below, so zero and negative
        // ids must stop here.
        if (article is null || article.Id <= 0)
        {
            Log.Info("数据完整性校验失败。");
            return;
        }
        // Standing before the store, this check keeps a repeated answer from touching the shared
        // response, the index or the other pages. If post 42 is tapped twice, the second answer
        // finds IsOpening or IsOpenFor(42) true and returns. While the page is opening, the
        // details of a different post are dropped too.
        if (m_ShowPostWidget is { } page && IsAlive(page) && (page.IsOpening || page.IsOpenFor(article.Id)))
        {
            Log.Info(AlreadyOpening);
            return;
        }
        DataManager.Instance.Data_ArticleDetailsResponse = response;
        Log.Info("数据已存储到 CGameManager 的 articleDetailsResponse 属性中。");
        // Only an unknown id gets a new record; an existing one may name a downloaded package and
        // must survive. ARVersion -1 is the value ClearCache also writes once a package is
        // deleted. AddData runs before the map is filled, so if it throws, the id stays unknown
        // and the next answer tries again.
        if (!TempLocalInfoDataMap.ContainsKey(article.Id))
        {
            var info = new LocalInfo { ID = article.Id.ToString(CultureInfo.InvariantCulture), ARVersion = -1 };
            XMLDataManager.instance?.AddData(info);
            TempLocalInfoDataMap[article.Id] = info;
        }
        // Sent even when there is no post widget; in that case only the opening below is skipped.
        Broadcast(PAGE.SHOUWPOST);
        if (m_ShowPostWidget is null) return;
        m_ShowPostWidget.sceneObject.SetActive(true);
        m_ShowPostWidget.transform.position = transform.position;
        m_ShowPostWidget.ShowOpenWidget(response);
    });

    /// <summary>A linked post: stored and shown on its page, which goes on the UI stack like the other pages.</summary>
    public void HandleCPApiResponse(JsonNode js) => Guarded(nameof(HandleCPApiResponse), () =>
    {
        Log.Info("---------------------111--" + js.Count);
        if (StrictInt(js, "code") != 0)
        {
            Log.Error("API responded with error: " + TextForm(js, "message"));
            return;
        }
        if (js.Get("data") is not { IsObject: true } data)
        {
            Log.Error("'data' field is not an object in the API response.");
            return;
        }
        // A missing or non-array value does not end the handler: ParseArticleListItems logs it and
        // the page opens with an empty list.
        var lists = data.Get("lists");
        Log.Info("Raw JSON string of 'lists' data: " + (lists?.ToJson() ?? "null"));
        var response = new CooperativePostApiResponse
        {
            Code = 0,
            Message = TextForm(js, "message"),
            Data = new CooperativePostData
            {
                ArticleImages = ParseArticleImages(TextForm(data, "articleimage")),
                Lists = ParseArticleListItems(lists),
            },
        };
        // Only a page that is still opening blocks the answer. One that is already open gets the
        // new response, unlike in HandleArticleDetails, which also ignores a post already on show.
        if (m_ShowCooperativePost is { IsOpening: true } && IsAlive(m_ShowCooperativePost))
        {
            Log.Info(AlreadyOpening);
            return;
        }
        DataManager.Instance.Data_CooperativePostApiResponse = response;
        if (m_ShowCooperativePost is null) return;
        m_ShowCooperativePost.sceneObject.SetActive(true);
        m_ShowCooperativePost.transform.position = transform.position;
        m_ShowCooperativePost.ShowOpenWidget(response);
    });

    /// <summary>
    /// The first unreadable field throws, so no partly filled article is returned. A caller outside
    /// Guarded has to handle the JsonFieldException itself.
    /// </summary>
    public static ArticleInfo ParseArticleInfo(JsonNode article) => new()
    {
        Uid = StrictInt(article, "uid"),
        Username = StrictText(article, "username"),
        Head = StrictText(article, "head"),
        Id = StrictInt(article, "id"),
        Type = StrictInt(article, "type"),
        TType = StrictInt(article, "t_type"),
        YType = StrictInt(article, "y_type"),
        Title = StrictText(article, "title"),
        Details = ParseDetails(JsonRead.Required(article, "details")),
        AndroidARUrl = StrictText(article, "AndroidARUrl"),
        IosARUrl = StrictText(article, "IosARUrl"),
        AppletARUrl = StrictText(article, "AppletARUrl"),
        ARGuideImage = StrictText(article, "ARGuideImage"),
        ARLoopImage = StrictText(article, "ARLoopImage"),
        ArType = StrictInt(article, "ar_type"),
        DistinImage = StrictText(article, "DistinImage"),
        IsLike = StrictInt(article, "islike"),
        IsCollect = StrictInt(article, "iscollect"),
        IsFollow = StrictInt(article, "isfollow"),
    };

    /// <summary>
    /// Keeps the blocks in the order of the array. An empty array gives an empty list; another kind
    /// of node throws and so rejects the whole article.
    /// </summary>
    public static List<ArticleDetail> ParseDetails(JsonNode details)
    {
        if (!details.IsArray) throw new JsonFieldException("details", "an array");
        return details.Items.Select(d => new ArticleDetail
        {
            Type = TextForm(d, "type"),
            Data = TextForm(d, "data"),
            Height = TextForm(d, "height"),
            Width = TextForm(d, "width"),
        }).ToList();
    }

    /// <summary>
    /// The paging numbers are read strictly and data must be an array, else this throws. An empty
    /// array is valid and leaves Reviews without entries.
    /// </summary>
    public static ReviewInfo ParseReviewInfo(JsonNode review)
    {
        var info = new ReviewInfo
        {
            Total = StrictInt(review, "total"),
            PerPage = StrictInt(review, "per_page"),
            CurrentPage = StrictInt(review, "current_page"),
            LastPage = StrictInt(review, "last_page"),
        };
        var data = JsonRead.Required(review, "data");
        if (!data.IsArray) throw new JsonFieldException("data", "an array");
        foreach (var d in data.Items) info.Reviews.Add(ParseReviewDetail(d));
        return info;
    }

    /// <summary>
    /// IsObject is tested before the lookup of create_time, so an element that is no object gets
    /// time 0. For example, 1700000000 fits in 32 bits and gives 0, while 1700000000000 is kept.
    /// </summary>
    public static ReviewDetail ParseReviewDetail(JsonNode detail) => new()
    {
        Id = ListInt(detail, "id"),
        Uid = ListInt(detail, "uid"),
        Username = TextOr(detail, "username", Unknown),
        Content = TextOr(detail, "content", ""),
        // Only a time too large for 32 bits (milliseconds) is taken; one in seconds reads as 0.
        CreateTime = detail.IsObject && detail.TryGetValue("create_time", out var t) && t.IsLong ? t.AsLong : 0,
        PUsername = TextOr(detail, "p_username", Unknown),
        PContent = TextOr(detail, "p_content", ""),
        LikeNum = ListInt(detail, "LikeNum"),
        IsLike = ListInt(detail, "islike"),
        IsAuthor = ListInt(detail, "isauthor"),
    };

    /// <summary>
    /// Empty pieces are dropped: "a.png,,b.png," gives a.png and b.png. Pieces are not trimmed, so
    /// a space after a comma stays part of the name.
    /// </summary>
    public static List<string> ParseArticleImages(string text) =>
        text.Split(',').Where(p => p.Length > 0).ToList();

    /// <summary>
    /// The result can be shorter than the input, because an element that is no object is logged and
    /// skipped: an object, a number and an object give two posts. Positions in the result therefore
    /// need not match those in the JSON.
    /// </summary>
    public static List<ArticlePost> ParseArticleListItems(JsonNode? list)
    {
        var result = new List<ArticlePost>();
        if (list is null || !list.IsArray)
        {
            Log.Error("期望'listData'是一个数组，但它是null或不是数组");
            return result;
        }
        foreach (var item in list.Items)
        {
            if (!item.IsObject)
            {
                Log.Error("Expected 'item' to be an object.");
                continue;
            }
            result.Add(new ArticlePost
            {
                Id = SafeInt(item, "id"),
                Aid1 = SafeInt(item, "aid1"),
                Aid2 = SafeInt(item, "aid2"),
                Type = SafeInt(item, "type"),
                YType = SafeInt(item, "y_type"),
                Uid = SafeInt(item, "uid"),
                TType = SafeInt(item, "t_type"),
                Title = SafeString(item, "title"),
                Image = SafeString(item, "image"),
                Head = SafeString(item, "head"),
                Username = SafeString(item, "username"),
            });
        }
        return result;
    }
}
