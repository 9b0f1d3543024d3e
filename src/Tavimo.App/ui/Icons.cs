namespace Tavimo.App;

/// <summary>
/// The app's line icons as path data on a 24-unit grid, each defined once; <see cref="Icons.Get"/> draws them at the
/// size they are shown, and the drawn pictures (logo, check boxes, spinner...) go through the same painter and cache.
/// </summary>
public static partial class Icons
{
    public const string Home = "M3.5 10.2 12 3.5l8.5 6.7V20a.5.5 0 0 1-.5.5h-5v-6h-6v6H4a.5.5 0 0 1-.5-.5z";
    public const string Search = "M10.5 4a6.5 6.5 0 1 0 0 13a6.5 6.5 0 1 0 0-13z M15.3 15.3 20.5 20.5";
    public const string Location = "M12 21s-6.5-5.6-6.5-11A6.5 6.5 0 0 1 18.5 10c0 5.4-6.5 11-6.5 11z M12 7.5a2.5 2.5 0 1 0 0 5a2.5 2.5 0 1 0 0-5z";
    public const string Bell = "M6 16.5V11a6 6 0 0 1 12 0v5.5l1.5 2h-15z M10 21h4";
    public const string User = "M12 4a4 4 0 1 0 0 8a4 4 0 1 0 0-8z M4.5 20.5c.6-3.9 3.6-6 7.5-6s6.9 2.1 7.5 6z";
    public const string Heart = "M12 20s-7.2-4.5-8.8-9C2.1 7.7 4.2 4.5 7.4 4.5c2 0 3.5 1.1 4.6 2.7 1.1-1.6 2.6-2.7 4.6-2.7 3.2 0 5.3 3.2 4.2 6.5-1.6 4.5-8.8 9-8.8 9z";
    public const string Star = "M12 3.8l2.5 5.1 5.6.8-4 3.9.9 5.6-5-2.6-5 2.6.9-5.6-4-3.9 5.6-.8z";
    public const string Share = "M4.5 12.5v6.5a1 1 0 0 0 1 1h13a1 1 0 0 0 1-1v-6.5 M12 3.5v11.5 M7.8 7.7 12 3.5l4.2 4.2";
    public const string Comment = "M4.5 5h15v10.5h-9.5l-5.5 4z";
    public const string Back = "M15 4.5 7.5 12l7.5 7.5";
    public const string Download = "M12 4v11 M7.5 10.5 12 15l4.5-4.5 M5 19.5h14";
    public const string Play = "M8.5 5.5v13l10.5-6.5z";
    public const string Cube = "M12 3.5l7.5 4.2v8.6L12 20.5l-7.5-4.2V7.7z M12 12l7.5-4.3 M12 12v8.5 M12 12 4.5 7.7";
    public const string Trash = "M4.5 7h15 M9.5 7V4.5h5V7 M6.5 7l1 13h9l1-13 M10 11v5.5 M14 11v5.5";
    public const string Close = "M6 6l12 12 M18 6 6 18";
    public const string ChevronDown = "M6.5 9.5 12 15l5.5-5.5";
    public const string Info = "M12 3.5a8.5 8.5 0 1 0 0 17a8.5 8.5 0 1 0 0-17z M12 11v5.5 M12 7.6v.4";
    public const string Empty = "M4.5 6.5h15v11h-15z M4.5 10h15 M9 14h6";
    public const string Gear = "M12 8.8a3.2 3.2 0 1 0 0 6.4a3.2 3.2 0 1 0 0-6.4z M12 2.8v2.4 M12 18.8v2.4 M2.8 12h2.4 M18.8 12h2.4 M5.5 5.5l1.7 1.7 M16.8 16.8l1.7 1.7 M5.5 18.5l1.7-1.7 M16.8 7.2l1.7-1.7 M12 5.6a6.4 6.4 0 1 0 0 12.8a6.4 6.4 0 1 0 0-12.8z";
    public const string Pencil = "M4.5 19.5l1-4.5L15.8 4.7a1.6 1.6 0 0 1 2.3 0l1.2 1.2a1.6 1.6 0 0 1 0 2.3L9 18.5z M13.8 6.7l3.5 3.5";
    public const string Male = "M10 9.5a5 5 0 1 0 0 10a5 5 0 1 0 0-10z M13.6 10.4 19.5 4.5 M14.5 4.5h5v5";
    public const string Female = "M12 3.5a5 5 0 1 0 0 10a5 5 0 1 0 0-10z M12 13.5v7.5 M8.5 17.5h7";
    /// <summary>The chevron at the end of a row that opens a page.</summary>
    public const string Chevron = "M9 5.5 15.5 12 9 18.5";
    public const string ChevronLeft = "M14.5 5.5 8 12l6.5 6.5";
    public const string ChevronRight = "M9.5 5.5 16 12l-6.5 6.5";
    public const string ChevronLeftDouble = "M12 5.5 5.5 12l6.5 6.5 M18.5 5.5 12 12l6.5 6.5";
    public const string ChevronRightDouble = "M5.5 5.5 12 12l-6.5 6.5 M12 5.5 18.5 12 12 18.5";

    /// <summary>The line weight of icons, in grid units; the profile and settings pages draw theirs a little heavier.</summary>
    public const float Line = 1.7f;
    public const float HeavyLine = 1.9f;
}
