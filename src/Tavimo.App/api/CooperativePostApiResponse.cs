namespace Tavimo.App;

/// <summary>A linked post's answer.</summary>
public sealed class CooperativePostApiResponse
{
    public int Code;
    public string Message = "";
    public CooperativePostData Data = new();
}
