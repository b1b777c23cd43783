// The PC-hosting platform's library, as this project's desktop stands in for it: one signed-in guest per process, a
// device id and user folders from the environment, payments that finish at once, and web pages that keep a history
// and tell of each change. Texts passed to callbacks are UTF-8; wide texts are UTF-16.
#include <cstdint>
#include <cstdlib>
#include <cstring>
#include <map>
#include <random>
#include <string>
#include <vector>

namespace
{
constexpr uint32_t Ok = 0;
constexpr uint32_t HandleInvalid = 0xE0000001;
constexpr uint32_t ParamInvalid = 0xE0000002;
constexpr uint32_t CannotQueryLogin = 0xE0000021;

using QuitGame = int (*)(int forcible);
using Plain = void (*)();
using LoginSuccess = void (*)(const char* uid, const char* token, int platform, int channelId);
using Completed = void (*)(int context, const char* answer);
using GetUserInfo = void (*)(int context, Completed done);
using CustomEvent = void (*)(int context, const char* data, Completed done);
using PageChanged = void (*)(int pageId, const char* url, int canGoBack, int canGoForward);
using PageClosed = void (*)(int pageId);

struct PlayerInfo
{
    char uid[32];
    char token[128];
    int32_t platform;
    int32_t channelId;
};
static_assert(sizeof(PlayerInfo) == 168, "the record that the glue reads is 168 bytes");

struct Hub
{
    QuitGame onQuit;
    Plain onRelogin, onKickedOut;
    std::string uid, token;
    std::string roleInfo;
};

struct Page
{
    std::vector<std::string> history;
    size_t at = 0;
    bool shown = false;
};

Hub* hub = nullptr;
std::map<int, Page> pages;
PageChanged pageChanged = nullptr;
PageClosed pageClosed = nullptr;


void Write(const std::string& text, char16_t* buffer, uint32_t capacity)
{
    if (!buffer || capacity == 0)
        return;
    size_t count = text.size() < capacity - 1 ? text.size() : capacity - 1;
    for (size_t i = 0; i < count; i++)
        buffer[i] = static_cast<unsigned char>(text[i]);
    buffer[count] = 0;
}

std::string RandomHex(size_t digits)
{
    std::random_device device;
    std::string text;
    const char* hex = "0123456789abcdef";
    while (text.size() < digits)
        text += hex[device() % 16];
    return text;
}

bool Valid(void* handle) { return handle && handle == hub; }

void TellPage(int id)
{
    auto found = pages.find(id);
    if (found == pages.end() || !pageChanged)
        return;
    Page& page = found->second;
    std::string url = page.history.empty() ? "" : page.history[page.at];
    pageChanged(id, url.c_str(), page.at > 0, page.at + 1 < page.history.size());
}
} // namespace

extern "C" {
void* HubSdk_Init(const char16_t*, const char16_t*, const char16_t*, QuitGame onQuit, Plain onRelogin, Plain onKickedOut)
{
    delete hub;
    hub = new Hub{onQuit, onRelogin, onKickedOut, "", "", ""};
    return hub;
}

uint32_t HubSdk_UnInit(void* handle)
{
    if (!Valid(handle))
        return HandleInvalid;
    delete hub;
    hub = nullptr;
    return Ok;
}

uint32_t HubSdk_StartPlatform(const char16_t*) { return Ok; }

uint32_t HubSdk_BeginQuit(void* handle)
{
    if (!Valid(handle))
        return HandleInvalid;
    if (hub->onQuit)
        hub->onQuit(0);
    return Ok;
}

uint32_t HubSdk_Restart() { return Ok; }

uint32_t HubSdk_QueryDeviceUuid(void* handle, char16_t* buffer, uint32_t capacity)
{
    if (!Valid(handle))
        return HandleInvalid;
    const char* host = std::getenv("HOSTNAME");
    Write(std::string("pc-") + (host ? host : "desktop"), buffer, capacity);
    return Ok;
}

uint32_t HubSdk_DoLogin(void* handle, LoginSuccess onSuccess, Plain)
{
    if (!Valid(handle))
        return HandleInvalid;
    if (hub->uid.empty())
        (hub->uid = "pc" + RandomHex(8), hub->token = RandomHex(64));
    if (onSuccess)
        onSuccess(hub->uid.c_str(), hub->token.c_str(), 1, 0);
    return Ok;
}

uint32_t HubSdk_DoPay(void* handle, const char* payParams, Plain onFinished)
{
    if (!Valid(handle))
        return HandleInvalid;
    if (!payParams || payParams[0] != '{')
        return ParamInvalid;
    if (onFinished)
        onFinished();
    return Ok;
}

uint32_t HubSdk_SetCurrentPlayerRoleInfo(const char* playerInfos)
{
    if (!hub || !playerInfos)
        return ParamInvalid;
    hub->roleInfo = playerInfos;
    return Ok;
}

void HubSdk_CloseIMM() {}

void HubSdk_RestoreIMM() {}

uint32_t HubSdk_GetPlayerInfo(void* handle, PlayerInfo* info)
{
    if (!Valid(handle) || !info)
        return HandleInvalid;
    if (hub->uid.empty())
        return CannotQueryLogin;
    std::memset(info, 0, sizeof(PlayerInfo));
    std::strncpy(info->uid, hub->uid.c_str(), sizeof info->uid - 1);
    std::strncpy(info->token, hub->token.c_str(), sizeof info->token - 1);
    info->platform = 1;
    info->channelId = 0;
    return Ok;
}

void HubSdk_GetUserDataPath(int type, char16_t* buffer, uint32_t capacity)
{
    const char* home = std::getenv("HOME");
    Write(std::string(home ? home : "/tmp") + (type == 0 ? "/Pictures" : ""), buffer, capacity);
}

void HubSdk_SetKeymappingEnable(int) {}

void HubSdk_OpenUrl(const char*, int, int) {}

void HubSdk_torvoTrackEvent(const char*, const char*, const char*) {}

int HubSdk_InitGameActivity(GetUserInfo, CustomEvent) { return 1; }

void HubSdk_Logout(void* handle)
{
    if (Valid(handle))
        hub->uid.clear(), hub->token.clear();
}

int HubSdk_PlayerLogined() { return hub && !hub->uid.empty(); }

void WebPageSdk_Create(int pageId) { pages[pageId] = Page{}; }

void WebPageSdk_Init(PageChanged onChanged, PageClosed onClosed) { pageChanged = onChanged, pageClosed = onClosed; }

void WebPageSdk_Close(int pageId)
{
    if (pages.erase(pageId) && pageClosed)
        pageClosed(pageId);
}

void WebPageSdk_Show(int pageId, int show)
{
    if (pages.count(pageId))
        pages[pageId].shown = show != 0;
}

void WebPageSdk_Load(int pageId, const char* url)
{
    auto found = pages.find(pageId);
    if (found == pages.end() || !url)
        return;
    Page& page = found->second;
    if (!page.history.empty())
        page.history.resize(page.at + 1);
    page.history.push_back(url);
    page.at = page.history.size() - 1;
    TellPage(pageId);
}

void WebPageSdk_EvaluateJavaScript(int, const char16_t*) {}

void WebPageSdk_Refresh(int pageId) { TellPage(pageId); }

void WebPageSdk_SetPositon(int, int, int, int, int) {}

void WebPageSdk_goBack(int pageId)
{
    if (pages.count(pageId) && pages[pageId].at > 0)
        pages[pageId].at--, TellPage(pageId);
}

void WebPageSdk_goForward(int pageId)
{
    if (pages.count(pageId) && pages[pageId].at + 1 < pages[pageId].history.size())
        pages[pageId].at++, TellPage(pageId);
}

void WebPageSdk_CleanCache(int) {}

void WebPageSdk_ClearCookies(int) {}

void WebPageSdk_InitPageStyle(int, int, int) {}
}
