namespace MapService;

/// <summary>A reviewer's request to reject an upload, with an optional reason kept in the store.</summary>
public sealed record RejectRequest(string? Reason);
