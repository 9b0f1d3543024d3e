using System.Net;
using Aliyun.OSS;
using Aliyun.OSS.Common;
using Aliyun.OSS.Util;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Puts avatar files into the avatar bucket through the object-storage SDK. The client is made once, from the
/// settings only; the credentials are not kept anywhere else and never written to the log.
/// </summary>
public sealed class AvatarStorage
{
    public const string KeyPrefix = "postfile/account/avatar/";

    /// <summary>How long a connection may take before the upload counts as failed.</summary>
    public const int TimeoutMilliseconds = 15000;

    private readonly OssClient? _client;
    private readonly string _bucket;
    private readonly string _publicBase;

    private AvatarStorage(OssClient? client, string bucket, string publicBase)
    {
        _client = client;
        _bucket = bucket;
        _publicBase = publicBase;
    }

    /// <summary>A client for the configured endpoint and credentials; one that refuses every upload when they are missing.</summary>
    public static AvatarStorage FromSettings(AppSettings s)
    {
        if (string.IsNullOrWhiteSpace(s.StorageEndpoint) || string.IsNullOrEmpty(s.StorageAccessKeyId)
            || string.IsNullOrEmpty(s.StorageAccessKeySecret) || string.IsNullOrWhiteSpace(s.StorageBucket))
        {
            Log.Warning("对象存储未配置，无法上传头像");
            return new AvatarStorage(null, s.StorageBucket, s.AvatarBucketUrl);
        }
        var conf = new ClientConfiguration { ConnectionTimeout = TimeoutMilliseconds, MaxErrorRetry = 1 };
        try
        {
            return new AvatarStorage(new OssClient(s.StorageEndpoint, s.StorageAccessKeyId, s.StorageAccessKeySecret, conf),
                s.StorageBucket, s.AvatarBucketUrl);
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException or FormatException)
        {
            Log.Error("对象存储地址无效：" + e.GetType().Name);
            return new AvatarStorage(null, s.StorageBucket, s.AvatarBucketUrl);
        }
    }

    public bool Configured => _client is not null;

    /// <summary>Where an object of the avatar bucket is read from.</summary>
    public string PublicUrl(string key) => _publicBase + key;

    /// <summary>
    /// Puts the file under the key; the public URL on status 200, otherwise none, after logging "123" for another
    /// status or the client's error message. A recorded session keeps the outcome and its replay gets it back.
    /// </summary>
    public string? Put(string key, string path)
    {
        if (_client is null)
        {
            Log.Error("对象存储未配置");
            return null;
        }
        var failure = OutsideCall.Text("object storage put " + key, () => PutNow(_client, key, path));
        if (failure.Length == 0) return PublicUrl(key);
        Log.Error(failure);
        return null;
    }

    // Empty on status 200; what to log otherwise.
    private string PutNow(OssClient client, string key, string path)
    {
        try
        {
            // Content-MD5 is part of the signature: two different pictures put under one key in the same second are
            // two requests, never the replay of one, and the storage checks the bytes it received.
            using var file = File.OpenRead(path);
            var meta = new ObjectMetadata { ContentType = "image/png", ContentMd5 = OssUtils.ComputeContentMd5(file, file.Length) };
            file.Position = 0;
            var result = client.PutObject(_bucket, key, file, meta);
            return result.HttpStatusCode == HttpStatusCode.OK ? "" : "123";
        }
        // The SDK reports network failures in several shapes (wrapped ones too); none may take the app down.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var cause = e is AggregateException a ? a.Flatten().InnerException ?? e : e;
            return cause.Message.Length > 0 ? cause.Message : cause.GetType().Name;
        }
    }
}
