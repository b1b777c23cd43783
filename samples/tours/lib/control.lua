-- Has the sample server do what its control service offers (stop or start a port, forget every sign-in, drop the
-- relay's connections), and waits until it is done. Tours take it with Host.Include("lib/control").
local Login = require "login.Login"

return function(command)
    local request = Platform.WebRequest.Post(Login.server.web .. "/control/" .. command, Platform.WebForm.New())
    request:SetHeader("Tolven-Control", "yes")
    request:Send()
    Host.WaitUntil(function() return request.IsDone end, command)
    assert(not request.Error, request.Error)
end
