-- The line under the journal's chat that the player types in. Enter or the Send button sends it to the valley's room;
-- emoji codes such as [/12] and place links such as [/http_words_jetty] work as they do in any other line. Escape
-- gives the line back as it was, and a click elsewhere keeps it for later.
local Make = UIComponentFactory

local ChatEntry = {}

local FIELD, SEND = "Chat/Entry/Field", "Chat/Entry/Send"
local ENTER, KEYPAD_ENTER = Platform.KeyCode.Return, Platform.KeyCode.KeypadEnter

local field

local function send()
    local text = (field.Text or ""):match("^%s*(.-)%s*$")
    if text == "" then return end
    field.Text = ""
    -- The room's owner needs the journal itself, so it is found when the first line goes out.
    require("social.Social").Say(text)
end

function ChatEntry.Attach(window)
    field = Make.MakeInputField(window, FIELD)
    -- Editing also ends when the player clicks elsewhere; only Enter sends.
    field:AddOnEditEndCallBack(function()
        if Platform.Input.WasPressed(ENTER) or Platform.Input.WasPressed(KEYPAD_ENTER) then send() end
    end)
    Make.MakeButton(window, SEND):AddClickCallBack(send)
end

function ChatEntry.Detach() field = nil end

return ChatEntry
