namespace Platform;

/// <summary>Thrown out of the frame under <see cref="ExceptionPolicy.Stop"/>; the callback's own exception is the inner one.</summary>
public sealed class CallbackFailedException(string message, Exception inner) : Exception(message, inner);
