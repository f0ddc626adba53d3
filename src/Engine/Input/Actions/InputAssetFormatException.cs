namespace Engine.Input.Actions;

/// <summary>An action-asset text that cannot be read; the message says where and what is wrong.</summary>
public sealed class InputAssetFormatException(string message, Exception? inner = null) : Exception(message, inner);
