namespace Engine.Web;

/// <summary>A file part of a multipart form.</summary>
public sealed record WebFormFile(string FieldName, byte[] Data, string FileName, string ContentType);
