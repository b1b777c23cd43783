-- Waits until the status line of the login window holds the text. Tours take it with Host.Include.
return function(text)
    Host.WaitUntil(function() return Host.TextOf("LoginWindow/Card/Status"):find(text, 1, true) end, text)
end
