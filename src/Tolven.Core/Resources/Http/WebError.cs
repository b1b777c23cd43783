namespace KelEngine.Implement;

/// <summary>Why a transfer failed, as the Android downloader numbers it.</summary>
public enum WebError
{
    kWebErrorUnknown = 2,
    kWebErrorUnsupportedProtocol = 4,
    kWebErrorMalformattedUrl = 5,
    kWebErrorCannotResolveHost = 7,
    kWebErrorReadError = 12,
    kWebErrorTimeout = 14,
    kWebErrorSSLCannotConnect = 16,
    kWebErrorSSLCertificateError = 23,
    kWebErrorSSLCACertError = 25,
}

internal static class WebErrors
{
    public static WebError Of(Exception error) =>
        error switch
        {
            NotSupportedException => WebError.kWebErrorUnsupportedProtocol,
            UriFormatException => WebError.kWebErrorMalformattedUrl,
            HttpRequestException { HttpRequestError: HttpRequestError.NameResolutionError } =>
                WebError.kWebErrorCannotResolveHost,
            HttpRequestException { HttpRequestError: HttpRequestError.SecureConnectionError } =>
                WebError.kWebErrorSSLCannotConnect,
            TimeoutException => WebError.kWebErrorTimeout,
            IOException => WebError.kWebErrorReadError,
            _ => WebError.kWebErrorUnknown,
        };
}
