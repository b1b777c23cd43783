-- The line under the journal's chat that the player types in. Enter or the Send button sends it to the valley's room;
-- the faces' codes [/0] to [/3] and place links such as [/http_words_jetty] work as they do in any other line. Escape
-- and a click elsewhere both keep the line for later. A line holds at most LONGEST characters, which the relay takes.
local Make = UIComponentFactory

local ChatEntry = {}

local FIELD, SEND = "Chat/Entry/Field", "Chat/Entry/Send"
local ENTER, KEYPAD_ENTER, ESCAPE = Platform.KeyCode.Return, Platform.KeyCode.KeypadEnter, Platform.KeyCode.Escape
ChatEntry.LONGEST = 200

local field
local typed = "" -- the line as the player left it; Escape would put back what it was before

local function send()
    local text = (field.Text or ""):match("^%s*(.-)%s*$")
    if text == "" then return end
    field.Text = ""
    typed = ""
    -- The room's owner needs the journal itself, so it is found when the first line goes out.
    require("social.Social").Say(text)
end

function ChatEntry.Attach(window)
    field = Make.MakeInputField(window, FIELD)
    field.MaxCharNum = ChatEntry.LONGEST
    field.Text = typed
    field:AddChangeCallBack(function(text)
        if not Platform.Input.WasPressed(ESCAPE) then typed = text end
    end)
    -- Editing also ends when the player clicks elsewhere or presses Escape; only Enter sends.
    field:AddOnEditEndCallBack(function()
        if Platform.Input.WasPressed(ENTER) or Platform.Input.WasPressed(KEYPAD_ENTER) then
            send()
        elseif field.Text ~= typed then
            field.Text = typed
        end
    end)
    Make.MakeButton(window, SEND):AddClickCallBack(send)
end

function ChatEntry.Detach() field = nil end

return ChatEntry
