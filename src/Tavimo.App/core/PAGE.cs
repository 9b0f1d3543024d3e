namespace Tavimo.App;

/// <summary>The page names sent as page messages (the name is the message text, "SHOUWPOST" included).</summary>
public enum PAGE
{
    BACK = 0,
    HOME = 1,
    SELECT = 2,
    LOGIN = 3,
    REGISTER = 4,
    USERDATA = 5,
    UNSETPWD = 6,
    HOUSE = 7,
    SHOUWPOST = 8,
    AR = 9,
    USER = 10,
    SETTING = 11,
    ACCOUNT = 12,
    MOBILETIP = 13,
    MOBILECONTENT = 14,
    UNSUBSCRIBE = 15,
    PARTICULARS = 16,
    ABOUTUS = 17,
    AGREEMENT = 18,
    PRIVACYAGREEMENT = 19,
}
