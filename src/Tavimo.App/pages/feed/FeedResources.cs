/*
 * Registers the permission tips template with Resources under AndroidPermission.TopTipsPath, as
 * AppBootstrap's feed part.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

public static partial class AppBootstrap
{
    static partial void RegisterFeedResources() => Resources.Register(AndroidPermission.TopTipsPath, PermissionTipsLayout.Template);
}
